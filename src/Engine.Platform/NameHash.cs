using System.Text;

namespace Engine.Platform;

/// <summary>
/// The one 32-bit name hash that ids of named things are made of (audio resources, message types):
/// 32-bit FNV-1a over the name's UTF-8 bytes, read as a signed integer. It is stable across runs,
/// processes and machines, unlike <see cref="string.GetHashCode()"/>, so ids written into files by
/// one tool are found again by another. Never change it: stored bank files hold its values.
/// </summary>
public static class NameHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    /// <summary>The hash of <paramref name="name"/>; null hashes as the empty text.</summary>
    public static int Of(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return unchecked((int)OffsetBasis);
        }

        int byteCount = Encoding.UTF8.GetByteCount(name);
        Span<byte> bytes = byteCount <= 256 ? stackalloc byte[byteCount] : new byte[byteCount];
        Encoding.UTF8.GetBytes(name, bytes);
        return Of(bytes);
    }

    /// <summary>The hash of UTF-8 bytes.</summary>
    public static int Of(ReadOnlySpan<byte> utf8)
    {
        uint hash = OffsetBasis;
        foreach (byte b in utf8)
        {
            hash ^= b;
            hash = unchecked(hash * Prime);
        }

        return unchecked((int)hash);
    }
}
