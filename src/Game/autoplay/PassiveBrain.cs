/// <summary>Lets time pass: waits, ends days and plays on for as long as the game allows.</summary>
public sealed class PassiveBrain : AutoplayBrain
{
    public PassiveBrain(int seed) : base(seed) { }

    public override FeedMove NextMove(FeedSituation s) => WaitOrEnd(s);
}
