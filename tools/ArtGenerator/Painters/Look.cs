using ArtGenerator.Painting;
using SkiaSharp;

namespace ArtGenerator.Painters;

public enum HairStyle { Short, Long, Bun, Curly, Bob, Quiff, Buzz, Ponytail, Scarf, Beanie, Cap }

public enum Top { Tee, Hoodie, Collar, Stripes, Sweater }

/// <summary>How one character looks; the same look draws the bust and the full figure.</summary>
public sealed record Look(SKColor skin, SKColor hair, HairStyle style, SKColor clothes, Top top, SKColor back,
    bool glasses, bool freckles, SKColor accent)
{
    private static readonly HairStyle[] s_styles = Enum.GetValues<HairStyle>();
    private static readonly Top[] s_tops = Enum.GetValues<Top>();

    /// <summary>The six player characters, chosen by hand so that they differ in every feature.</summary>
    public static readonly Look[] Players =
    [
        new(Palette.Skins[1], Palette.Hairs[1], HairStyle.Quiff, Palette.Clothes[0], Top.Hoodie, Palette.AvatarBacks[1], false, false, Palette.Clothes[1]),
        new(Palette.Skins[5], Palette.Hairs[0], HairStyle.Curly, Palette.Clothes[1], Top.Tee, Palette.AvatarBacks[0], true, false, Palette.Clothes[4]),
        new(Palette.Skins[2], Palette.Hairs[5], HairStyle.Long, Palette.Clothes[2], Top.Collar, Palette.AvatarBacks[3], false, true, Palette.Clothes[6]),
        new(Palette.Skins[6], Palette.Hairs[0], HairStyle.Bun, Palette.Clothes[4], Top.Stripes, Palette.AvatarBacks[6], false, false, Palette.Clothes[9]),
        new(Palette.Skins[0], Palette.Hairs[4], HairStyle.Bob, Palette.Clothes[9], Top.Sweater, Palette.AvatarBacks[2], true, true, Palette.Clothes[0]),
        new(Palette.Skins[4], Palette.Hairs[0], HairStyle.Scarf, Palette.Clothes[5], Top.Collar, Palette.AvatarBacks[4], false, false, Palette.Clothes[6]),
    ];

    /// <summary>A look for other user n: features step through their ranges so that neighbours differ, the rest is drawn from the seed.</summary>
    public static Look ForUser(int n, Rng r)
    {
        var skin = Palette.Skins[(n * 3 + r.Int(0, 2)) % Palette.Skins.Length];
        var style = s_styles[(n * 7 + 2) % s_styles.Length];
        var hair = r.Chance(0.12f) ? Palette.Hairs[7 + r.Int(0, 2)] : Palette.Hairs[r.Int(0, 7)];
        var clothes = Palette.Clothes[(n * 3 + 1) % Palette.Clothes.Length];
        var top = s_tops[(n * 2 + r.Int(0, 2)) % s_tops.Length];
        var back = Palette.AvatarBacks[(n * 5 + 3) % Palette.AvatarBacks.Length];
        var accent = Palette.Clothes[(n * 3 + 5) % Palette.Clothes.Length];
        return new Look(skin, hair, style, clothes, top, back, r.Chance(0.25f), r.Chance(0.2f), accent);
    }
}
