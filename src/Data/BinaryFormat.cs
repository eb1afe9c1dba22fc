namespace VornData;

/// <summary>The wrapper bytes around the frames.</summary>
public static class BinaryFormat
{
    public const string MAGIC = "QTEZ";

    /// <summary>After the magic: the frames follow as raw bytes (the file form).</summary>
    public const byte FILE_MARK = (byte)'!';

    /// <summary>After the magic: the rest is Base64 text of the frames (the text form of every save copy).</summary>
    public const byte TEXT_MARK = (byte)'"';

    /// <summary>How deeply records may nest inside each other when read; deeper data is refused.</summary>
    public const int MAX_DEPTH = 64;

    internal static ReadOnlySpan<byte> MagicBytes => "QTEZ"u8;
}
