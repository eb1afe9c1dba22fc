/// <summary>The three pictures of one player avatar, as picture paths.</summary>
public sealed class Avatar
{
    public string thumbnail = "";
    public string mini = "";
    public string full = "";
}
