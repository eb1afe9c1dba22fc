/*
 * Lays the pictures out on a grid, row by row, and writes the sheet as one PNG. The arguments and
 * the folder are checked first, then the canvas is sized from the file count, and each picture is
 * decoded, drawn and captioned in turn. The output is written only after every picture has been
 * read, so a failure on the way leaves an earlier sheet alone. The exit code is 2 for missing
 * arguments and 1 for no pictures or an unreadable one.
 */
using Engine.Raylib.Fonts;
using SkiaSharp;

// One picture of a screen tour: every NN-name.png of the folder, in order, as thumbnails with their names.
// Usage: dotnet run --project tools/TourSheet -- TOUR_DIR OUT.png [COLUMNS]

if (args.Length < 2)
{
    Console.Error.WriteLine("Usage: TourSheet TOUR_DIR OUT.png [COLUMNS]");
    return 2;
}
string folder = args[0], output = args[1];
int columns = args.Length > 2 && int.TryParse(args[2], out int c) && c > 0 ? c : 4;
// Ordinal order compares characters, so 10-x sorts before 2-x: the numbers need leading zeros.
var files = Directory.Exists(folder)
    ? Directory.GetFiles(folder, "*.png").Where(f => char.IsDigit(Path.GetFileName(f)[0])).Order(StringComparer.Ordinal).ToList()
    : [];
if (files.Count == 0)
{
    Console.Error.WriteLine($"The folder '{folder}' holds no tour pictures (NN-name.png).");
    return 1;
}

const int THUMB_W = 480, THUMB_H = 270, MARGIN = 24, CAPTION = 30;
// Rounds up so a part-filled last row counts: 9 files in 4 columns give 3 rows, and a sheet of
// 2040 x 996.
int rows = (files.Count + columns - 1) / columns;
int width = MARGIN + columns * (THUMB_W + MARGIN), height = MARGIN + rows * (THUMB_H + CAPTION + MARGIN);

using var typeface = Caption();
using var font = new SKFont(typeface, 17);
using var ink = new SKPaint { Color = new SKColor(0x1F, 0x2D, 0x3A), IsAntialias = true };
using var edge = new SKPaint { Color = new SKColor(0xD5, 0xDC, 0xE4), IsStroke = true, StrokeWidth = 1 };
using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
var canvas = surface.Canvas;
canvas.Clear(new SKColor(0xEE, 0xF2, 0xF7));
var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
for (int i = 0; i < files.Count; i++)
{
    using var picture = SKImage.FromEncodedData(files[i]);
    if (picture is null)
    {
        Console.Error.WriteLine($"'{files[i]}' is not a picture this tool can read.");
        return 1;
    }
    // Integer division picks the row: with 4 columns, i = 5 is column 1, row 1, at x 528, y 348.
    float x = MARGIN + i % columns * (THUMB_W + MARGIN), y = MARGIN + i / columns * (THUMB_H + CAPTION + MARGIN);
    var cell = SKRect.Create(x, y, THUMB_W, THUMB_H);
    // The picture is stretched to fill the cell, whatever its proportions.
    canvas.DrawImage(picture, cell, sampling);
    canvas.DrawRect(cell, edge);
    canvas.DrawText(Path.GetFileNameWithoutExtension(files[i]), x, y + THUMB_H + 22, SKTextAlign.Left, font, ink);
}
using var image = surface.Snapshot();
using var png = image.Encode(SKEncodedImageFormat.Png, 100);
// A bare file name has no directory part, so the path is made full first.
Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
File.WriteAllBytes(output, png.ToArray());
Console.WriteLine($"{files.Count} screens in {output} ({width} x {height}).");
return 0;

// The game's own type for the captions, read from the font package the build restores.
static SKTypeface Caption()
{
    foreach (var path in InterFontSource.CandidateAssemblyPaths())
    {
        if (!File.Exists(path)) continue;
        if (!InterFontSource.TryLoadInter(path, out var fonts, out _) || fonts.SemiBold is not { } face) continue;
        // The typeface gets its own copy of the font bytes.
        return SKTypeface.FromData(SKData.CreateCopy(face.Data));
    }
    return SKTypeface.Default;
}
