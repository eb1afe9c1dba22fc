using ArtGenerator.Painting;
using SkiaSharp;
using static ArtGenerator.Painting.Ink;

namespace ArtGenerator.Painters;

/// <summary>
/// Interface icons: white glyphs on a clear background, tinted by the image that shows them. The approve and
/// unapprove icons carry their own colours, since they stand on a light button.
/// </summary>
public static class IconPainter
{
    public static void Paint(SKCanvas c, string name, float size)
    {
        c.Save();
        c.Translate(size / 2f, size / 2f);
        switch (name)
        {
            case "approve":
                c.Scale(size / 100f);
                using (var disc = Vertical(Lighten(Palette.Green, 0.12f), Darken(Palette.Green, 0.05f), -46, 46)) c.DrawCircle(0, 0, 46, disc);
                c.Scale(0.62f);
                Glyphs.Draw(c, "check", SKColors.White);
                break;
            case "unapprove":
                c.Scale(size / 100f);
                using (var disc = Vertical(Lighten(Palette.Neutral, 0.1f), Darken(Palette.Neutral, 0.08f), -46, 46)) c.DrawCircle(0, 0, 46, disc);
                c.Scale(0.62f);
                Glyphs.Draw(c, "refresh", SKColors.White);
                break;
            default:
                // A little inset, so that round strokes are not cut at the edge.
                c.Scale(size / 100f * 0.9f);
                Glyphs.Draw(c, name, SKColors.White);
                break;
        }
        c.Restore();
    }
}
