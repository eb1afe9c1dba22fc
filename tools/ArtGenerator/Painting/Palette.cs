using SkiaSharp;

namespace ArtGenerator.Painting;

/// <summary>
/// The house colours, and one small palette per topic: two background tones, a ground tone and four accents.
/// Every picture of a topic draws from its palette only, so that the family reads as one.
/// </summary>
public sealed record Palette(SKColor skyTop, SKColor skyBottom, SKColor ground, SKColor[] accents)
{
    public static readonly SKColor Page = Ink.Hex("#EEF2F7");
    public static readonly SKColor InkDark = Ink.Hex("#1F2D3A");
    public static readonly SKColor InkSoft = Ink.Hex("#5B6B7A");
    public static readonly SKColor Slate = Ink.Hex("#415A6D");
    public static readonly SKColor Indigo = Ink.Hex("#6471D8");
    public static readonly SKColor Sky = Ink.Hex("#6FB4DE");
    public static readonly SKColor Green = Ink.Hex("#2BB673");
    public static readonly SKColor Orange = Ink.Hex("#F39C33");
    public static readonly SKColor Violet = Ink.Hex("#8E6BD8");
    public static readonly SKColor Red = Ink.Hex("#E5484D");
    public static readonly SKColor Blue = Ink.Hex("#2D7FF9");
    public static readonly SKColor Neutral = Ink.Hex("#9AA6B2");
    public static readonly SKColor Gold = Ink.Hex("#F5B800");
    public static readonly SKColor White = SKColors.White;

    public SKColor A => accents[0];
    public SKColor B => accents[1];
    public SKColor C => accents[2];
    public SKColor D => accents[3];

    // Student life: warm peach with indigo and teal.
    public static readonly Palette Student = new(Ink.Hex("#FFE9D2"), Ink.Hex("#FFCDA8"), Ink.Hex("#F2B48C"),
        [Ink.Hex("#6471D8"), Ink.Hex("#F39C33"), Ink.Hex("#3FB8AF"), Ink.Hex("#E86A5C")]);

    // Health and fitness: fresh mint with coral and sunny yellow.
    public static readonly Palette Health = new(Ink.Hex("#DDF6EA"), Ink.Hex("#A9E5C9"), Ink.Hex("#84D3AE"),
        [Ink.Hex("#2BB673"), Ink.Hex("#FF7F6B"), Ink.Hex("#FFC94D"), Ink.Hex("#4A9FD8")]);

    // Sports and entertainment: evening violet with gold and sky.
    public static readonly Palette Sports = new(Ink.Hex("#DCD9FF"), Ink.Hex("#ACA6F0"), Ink.Hex("#8C86DB"),
        [Ink.Hex("#8E6BD8"), Ink.Hex("#F5B800"), Ink.Hex("#2D7FF9"), Ink.Hex("#F0617A")]);

    // News in general: clear sky blue with slate and signal colours.
    public static readonly Palette News = new(Ink.Hex("#DCEEFB"), Ink.Hex("#A8D2EE"), Ink.Hex("#8DBFE0"),
        [Ink.Hex("#415A6D"), Ink.Hex("#2D7FF9"), Ink.Hex("#F39C33"), Ink.Hex("#E5484D")]);

    public static Palette ForTopic(int topic) => topic switch
    {
        0 => Student,
        1 => Health,
        2 => Sports,
        _ => News,
    };

    /// <summary>The same palette with its accents in another order, so that neighbours in the feed differ.</summary>
    public Palette Rotated(int by)
    {
        var a = new SKColor[accents.Length];
        for (int i = 0; i < a.Length; i++) a[i] = accents[(i + by) % a.Length];
        return this with { accents = a };
    }

    /// <summary>Skin tones from light to deep.</summary>
    public static readonly SKColor[] Skins =
    [
        Ink.Hex("#FFE0C7"), Ink.Hex("#F6C9A4"), Ink.Hex("#E8B08A"), Ink.Hex("#D39A6C"),
        Ink.Hex("#B97C52"), Ink.Hex("#98603D"), Ink.Hex("#7A4A2E"), Ink.Hex("#5C3823"),
    ];

    public static readonly SKColor[] Hairs =
    [
        Ink.Hex("#2B211C"), Ink.Hex("#4A3226"), Ink.Hex("#7B4B2A"), Ink.Hex("#B5773E"),
        Ink.Hex("#E3B86A"), Ink.Hex("#C44F35"), Ink.Hex("#1F2D3A"), Ink.Hex("#8E6BD8"), Ink.Hex("#3FB8AF"),
    ];

    public static readonly SKColor[] Clothes =
    [
        Ink.Hex("#6471D8"), Ink.Hex("#F39C33"), Ink.Hex("#2BB673"), Ink.Hex("#E86A5C"), Ink.Hex("#3FB8AF"),
        Ink.Hex("#8E6BD8"), Ink.Hex("#F5B800"), Ink.Hex("#415A6D"), Ink.Hex("#2D7FF9"), Ink.Hex("#F0617A"),
    ];

    /// <summary>Soft disc colours behind avatars.</summary>
    public static readonly SKColor[] AvatarBacks =
    [
        Ink.Hex("#DCE3FF"), Ink.Hex("#FFE4CC"), Ink.Hex("#D4F3E5"), Ink.Hex("#FFDCE2"), Ink.Hex("#D6EEFB"),
        Ink.Hex("#EDE2FF"), Ink.Hex("#FFF1C2"), Ink.Hex("#E2E8EE"),
    ];
}
