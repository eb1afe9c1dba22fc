namespace VornCast;

public partial struct MsgCall
{
    /// <summary>The kind of the stored argument.</summary>
    public enum ArgType
    {
        Null = 0,
        Int = 1,
        Float = 2,
        String = 3,
        Bool = 4,
        Enum = 5,
        /// <summary>An engine object: an object or one of its components.</summary>
        NembraObject = 6,
    }
}
