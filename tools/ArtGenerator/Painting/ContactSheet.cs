/*
 * Lays out finished PNG pictures on one wide sheet and returns it as PNG bytes. Build works in two
 * passes: the first decodes the pictures section by section and places them in rows, which yields
 * the sheet's height; the second creates the bitmap and draws white bands, dark tiles and
 * pictures. The decoded bitmaps live in the placed list between the passes and are disposed once
 * drawn.
 */
using ArtGenerator.Plan;
using SkiaSharp;

namespace ArtGenerator.Painting;

/// <summary>
/// One picture of everything the generator makes, grouped by kind, so that a reader sees the family at once.
/// Articles appear at the feed's size (112 square crops) beside a larger view.
/// </summary>
public static class ContactSheet
{
    private const int WIDTH = 1920, MARGIN = 32, GAP = 12;

    private sealed record Section(ArtKind[] kinds, int cellHeight, bool squareCrop = false);

    /// <summary>
    /// Sections appear in this order, and a kind listed in none of them is left off the sheet.
    /// Articles are listed twice, for the whole view and the crop.
    /// </summary>
    private static readonly Section[] s_sections =
    [
        new([ArtKind.Article], 120),
        new([ArtKind.Article], 112, squareCrop: true),
        new([ArtKind.StoryEvent], 150),
        new([ArtKind.Tutorial], 150),
        new([ArtKind.PlayerFull], 220),
        new([ArtKind.PlayerThumbnail, ArtKind.PlayerMini, ArtKind.OtherAvatar], 80),
        new([ArtKind.Logo, ArtKind.RuleUnbroken, ArtKind.RuleBroken], 110),
        new([ArtKind.Icon, ArtKind.SpriteSheet], 64),
    ];

    public static byte[] Build(IReadOnlyList<(ArtItem item, byte[] png)> pictures)
    {
        var placed = new List<(SKRect cell, ArtItem item, SKBitmap bmp, bool crop)>();
        float y = MARGIN;
        var bands = new List<(float top, float bottom)>();
        foreach (var section in s_sections)
        {
            var members = pictures.Where(p => section.kinds.Contains(p.item.Kind)).ToList();
            if (members.Count == 0) continue;
            float top = y, x = MARGIN;
            foreach (var (item, png) in members)
            {
                // Each placement decodes its own bitmap, so the drawing pass can dispose it
                // without harming an article's second cell.
                var bmp = PngFile.Decode(png);
                float cw = section.squareCrop ? section.cellHeight : section.cellHeight * bmp.Width / (float)bmp.Height;
                // A cell that would pass the right margin starts a new row. Square cells of 112
                // fit 15 to a row: 15 * 112 + 14 * 12 = 1848 of the 1856 units available.
                if (x + cw > WIDTH - MARGIN)
                {
                    x = MARGIN;
                    y += section.cellHeight + GAP;
                }
                placed.Add((new SKRect(x, y, x + cw, y + section.cellHeight), item, bmp, section.squareCrop));
                x += cw + GAP;
            }
            y += section.cellHeight + GAP;
            // The band reaches GAP beyond the cells above and below. A first row of 120 starts at
            // 32, so its band runs from 20 to 164 and the next section's cells start at 184.
            bands.Add((top - GAP, y));
            y += MARGIN - GAP;
        }

        using var sheet = PngFile.NewBitmap(WIDTH, (int)MathF.Ceiling(y + MARGIN - GAP));
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(Palette.Page);
            using var band = Ink.Fill(SKColors.White);
            foreach (var (top, bottom) in bands)
                canvas.DrawRoundRect(new SKRect(MARGIN / 2f, top, WIDTH - MARGIN / 2f, bottom), 12, 12, band);
            using var sampling = new SKPaint { IsAntialias = true };
            foreach (var (cell, item, bmp, crop) in placed)
            {
                if (NeedsDarkTile(item))
                {
                    using var tile = Ink.Fill(Palette.Slate);
                    canvas.DrawRoundRect(cell, 8, 8, tile);
                }
                // The crop takes the centre square of a picture at least as wide as it is high:
                // 300 by 200 gives the 200 square from x = 50.
                var src = crop
                    ? SKRect.Create((bmp.Width - bmp.Height) / 2f, 0, bmp.Height, bmp.Height)
                    : SKRect.Create(0, 0, bmp.Width, bmp.Height);
                using var image = SKImage.FromBitmap(bmp);
                canvas.DrawImage(image, src, cell, new SKSamplingOptions(SKCubicResampler.Mitchell), sampling);
                bmp.Dispose();
            }
        }
        return PngFile.Encode(sheet);
    }

    /// <summary>White pictures meant to be tinted are shown on the brand slate.</summary>
    private static bool NeedsDarkTile(ArtItem item) =>
        item.Kind == ArtKind.Icon && item.Subject is not ("approve" or "unapprove")
        || item.Kind == ArtKind.SpriteSheet && item.Subject != "tags";
}
