using Engine.Text;

namespace Engine.Raylib.Fonts;

/// <summary>One weight of a font family: its file bytes and the metrics read from them.</summary>
public sealed class FontFace
{
    private readonly Dictionary<int, float> _advances = new();
    private readonly float _fallbackAdvance;

    public FontFace(string name, FontWeight weight, byte[] data)
    {
        Name = name;
        Weight = weight;
        Data = data;
        Info = TrueTypeFontInfo.Parse(data);
        float unitsPerEm = Info.UnitsPerEm;
        var available = new List<int>();
        foreach (int codepoint in FontCodepoints.Requested)
        {
            int glyph = Info.GlyphIndex(codepoint);
            if (glyph == 0)
                continue;
            available.Add(codepoint);
            _advances[codepoint] = Info.AdvanceWidth(glyph) / unitsPerEm;
        }
        Codepoints = available;
        _fallbackAdvance = _advances.GetValueOrDefault(FontCodepoints.Fallback, Info.AdvanceWidth(0) / unitsPerEm);
        _advances.TryAdd('\t', _advances.GetValueOrDefault(' ', _fallbackAdvance));
        AscentEm = Info.Ascender / unitsPerEm;
        DescentEm = -Info.Descender / unitsPerEm;
    }

    public string Name { get; }

    public FontWeight Weight { get; }

    public byte[] Data { get; }

    public TrueTypeFontInfo Info { get; }

    /// <summary>The requested code points this face has glyphs for; these are the ones rasterised.</summary>
    public IReadOnlyList<int> Codepoints { get; }

    /// <summary>Height above the baseline, in ems.</summary>
    public float AscentEm { get; }

    /// <summary>Depth below the baseline, in ems (positive).</summary>
    public float DescentEm { get; }

    /// <summary>Advance in ems; characters outside the atlas take the width of the '?' drawn for them.</summary>
    public float AdvanceEm(int codepoint) => _advances.TryGetValue(codepoint, out float advance) ? advance : _fallbackAdvance;

    public bool IsInAtlas(int codepoint) => _advances.ContainsKey(codepoint) && codepoint != '\t';
}
