namespace Orvane;

/// <summary>A statistic the game reports, as the server knows it.</summary>
public sealed class StatDef
{
    public enum Type
    {
        Count = 0,
        Enum = 1,
        Serializable = 2,
    }

    public string name = string.Empty;

    public Type type;

    public StatDef()
    {
    }

    public StatDef(string name, Type type)
    {
        this.name = name;
        this.type = type;
    }
}
