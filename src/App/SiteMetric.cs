namespace Feedkeeper.App;

/// <summary>The site metrics a development command can set.</summary>
public enum SiteMetric
{
    Integrity,
    Traffic,
    Focus,
}
