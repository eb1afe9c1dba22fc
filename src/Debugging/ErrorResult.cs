namespace Halvex.Debugging;

/// <summary>The answers an assertion dialog could give; this build shows none.</summary>
public enum ErrorResult
{
    Break,
    Ignore,
    IgnoreAll,
}
