namespace Vornaudio;

/// <summary>How far a sample's load has got.</summary>
public enum LoadStatus
{
    NotLoaded = 0,
    Loaded = 1,
    Error = 2,
}
