using System.Globalization;

namespace Engine.Text;

/// <summary>An 8-bit-per-channel colour as written in markup (#RRGGBB or #RRGGBBAA).</summary>
public readonly record struct RgbaColor(byte R, byte G, byte B, byte A = 255)
{
    public static readonly RgbaColor White = new(255, 255, 255);
    public static readonly RgbaColor Black = new(0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (any case); the leading '#' is required.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out RgbaColor color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#')
            return false;
        var digits = text[1..];
        if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
            return false;
        if (digits.Length == 6)
            value = (value << 8) | 0xFF;
        color = new RgbaColor((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    public RgbaColor WithAlpha(byte alpha) => this with { A = alpha };

    /// <summary>Scales only the alpha channel; used for fading whole labels.</summary>
    public RgbaColor MultiplyAlpha(float factor)
    {
        float a = A * Math.Clamp(factor, 0f, 1f);
        return this with { A = (byte)MathF.Round(a) };
    }

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
