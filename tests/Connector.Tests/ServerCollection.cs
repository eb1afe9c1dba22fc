namespace Orvane.Connector.Tests;

/// <summary>One live server for every connector test; they run one after another, as holds and broken answers are per path.</summary>
[CollectionDefinition(Name)]
public sealed class ServerCollection : ICollectionFixture<LiveServer>
{
    public const string Name = "live server";
}
