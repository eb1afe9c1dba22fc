/// <summary>The other users of the site; one of them is its administrator.</summary>
public sealed class OtherUsers
{
    public int adminIndex;
    public string[] usernames = [];

    public int Count => usernames.Length;
    public string GetUsername(int i) => usernames[i];
    public string adminUsername => usernames[adminIndex];

    public int GetRandomNonAdmin() => GetRandomNonAdmin(GameRandom.Of(Engine.World.Current));

    public int GetRandomNonAdmin(RandomSource random) => random.RandomThat(0, Count, x => x != adminIndex);

    /// <summary>The path of user i's picture (user 0 has picture 1).</summary>
    public string GetAvatar(int i) => "OtherAvatars/friendicon_500_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
