// The managers are single instances reached through static fields, and the live server's holds and broken
// answers are per path: these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
