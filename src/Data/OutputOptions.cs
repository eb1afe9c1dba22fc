namespace VornData;

/// <summary>Options of a whole write; the binary format has none that change its bytes.</summary>
[Flags]
public enum OutputOptions
{
    None = 0,
}
