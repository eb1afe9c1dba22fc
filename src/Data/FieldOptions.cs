namespace VornData;

/// <summary>Per-field options. The binary format writes every field in place, so none of them changes its bytes.</summary>
[Flags]
public enum FieldOptions
{
    None = 0,
    Optional = 1,
    PreferAttribute = 2,
}
