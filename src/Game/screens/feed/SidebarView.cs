using Engine;

/// <summary>The sidebar: the site's name, the metric dials and the sections of its two drawers.</summary>
public sealed record SidebarView
{
    public required Label siteTitle { get; init; }
    public required DialsView dials { get; init; }
    public required Section[] metricSections { get; init; }
    public required Section[] ruleSections { get; init; }
}
