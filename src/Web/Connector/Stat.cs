namespace Orvane;

/// <summary>A registered statistic; <see cref="sid"/> is the server's id, "-1" until registration.</summary>
public sealed class Stat
{
    public string adminName = string.Empty;
    public string statType = string.Empty;
    public string sid = "-1";
}
