/*
 * Turns a planned item into a finished picture by making a bitmap of the item's size, letting the
 * painter for its kind draw on it, and optionally encoding the result as PNG.
 */
using ArtGenerator.Painting;
using ArtGenerator.Plan;
using SkiaSharp;

namespace ArtGenerator.Painters;

/// <summary>Draws one planned picture.</summary>
public static class Painter
{
    /// <summary>
    /// The returned bitmap belongs to the caller, who must dispose it; only the canvas is released
    /// here.
    /// </summary>
    public static SKBitmap Render(ArtItem item)
    {
        var bitmap = PngFile.NewBitmap(item.Width, item.Height);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        switch (item.Kind)
        {
            case ArtKind.Article: ArticlePainter.Paint(canvas, item); break;
            case ArtKind.StoryEvent: StoryPainter.Paint(canvas, item); break;
            case ArtKind.Tutorial: TutorialPainter.Paint(canvas, item); break;
            case ArtKind.OtherAvatar:
            case ArtKind.PlayerThumbnail:
            case ArtKind.PlayerMini:
            case ArtKind.PlayerFull: AvatarPainter.Paint(canvas, item); break;
            case ArtKind.SpriteSheet: SheetPainter.Paint(canvas, item); break;
            case ArtKind.RuleBroken:
            case ArtKind.RuleUnbroken: RulePainter.Paint(canvas, item); break;
            case ArtKind.Icon: IconPainter.Paint(canvas, item.Subject, item.Width); break;
            case ArtKind.Logo: LogoPainter.Paint(canvas, item); break;
            // A new kind needs its own case above, or rendering it ends here.
            default: throw new ArgumentOutOfRangeException(nameof(item), item.Kind, "no painter for this kind");
        }
        canvas.Flush();
        return bitmap;
    }

    /// <summary>
    /// The bytes are encoded before the bitmap is disposed, so the caller has nothing to release.
    /// </summary>
    public static byte[] RenderPng(ArtItem item)
    {
        using var bitmap = Render(item);
        return PngFile.Encode(bitmap);
    }
}
