/*
 * Paints one frame by walking a render list in order and taking each item's local rectangle
 * through its matrix, then through the viewport, to target pixels. Draw sets the viewport, canvas
 * and scissor fields first and the drawing helpers read them, so none of those may run before it.
 * Images and outlines end in Quad or DrawRadial, which only emit vertices and rely on the texture
 * their caller has bound. Upload makes a GPU texture on first use and keeps it in the texture's
 * own rendererData.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Draws a world's render list with Raylib: images as textured quads through the world matrices (so rotation
/// and flips work), nine-slice and fills, labels through the text renderer, masks as scissor rectangles, and
/// rounded outlines (the focus ring) through the same nine-slice path.
/// </summary>
public sealed partial class WorldRenderer : IDisposable
{
    private readonly RenderList _list = new();
    private CanvasViewport _viewport;
    /// <summary>
    /// The clip, in canvas units, of the scissor mode now open, or null when none is; it must
    /// change together with BeginScissorMode and EndScissorMode.
    /// </summary>
    private Rect? _scissor;
    private Rect _canvas;

    public Color letterboxColor = Color.Hex("#D9DFE6");
    public Color backgroundColor = Color.Hex("#EEF2F7");

    /// <summary>
    /// Items walked by the last Draw, including those that returned early for being transparent or
    /// having no texture.
    /// </summary>
    public int drawnItems { get; private set; }

    /// <summary>Draws the world into the current target (window or texture) of the given pixel size.</summary>
    public void Draw(World world, int targetWidth, int targetHeight)
    {
        _list.Build(world);
        Draw(world, _list, targetWidth, targetHeight);
    }

    /// <summary>As above, from a render list the caller has just built from the world.</summary>
    public void Draw(World world, RenderList list, int targetWidth, int targetHeight)
    {
        _viewport = new CanvasViewport(world.canvasSize, targetWidth, targetHeight);
        RL.ClearBackground(ToRl(letterboxColor));
        var o = _viewport.offset;
        RL.DrawRectangle((int)MathF.Floor(o.X), (int)MathF.Floor(o.Y), (int)MathF.Ceiling(world.canvasSize.X * _viewport.scale),
            (int)MathF.Ceiling(world.canvasSize.Y * _viewport.scale), ToRl(backgroundColor));
        // A mirroring matrix reverses the winding of a quad's corners, and with culling on such a
        // quad would vanish.
        Rlgl.DisableBackfaceCulling();
        // Null equals no rectangle, so the first item opens a scissor even when its clip matches
        // the last one of the previous frame.
        _scissor = null;
        // Nothing is drawn outside the canvas: a shape that reaches past its edge would show in the letterbox bars.
        _canvas = new Rect(0f, 0f, world.canvasSize.X, world.canvasSize.Y);
        drawnItems = 0;
        foreach (var item in list.items)
        {
            ApplyClip(item);
            if (item.isOutline)
            {
                DrawOutline(item);
                drawnItems++;
                continue;
            }
            switch (item.graphic)
            {
                case Image image: DrawImage(image, item); break;
                case Label label: DrawLabel(label, item); break;
            }
            drawnItems++;
        }
        // A scissor left open would cut whatever is drawn next; an empty list has opened none.
        if (_scissor is not null) RL.EndScissorMode();
        _scissor = null;
    }

    /// <summary>
    /// Changing the scissor makes Raylib flush its batch, so neighbouring items with the same clip
    /// share the one already open.
    /// </summary>
    private void ApplyClip(in DrawItem item)
    {
        Rect wanted = item.hasClip ? Intersect(item.clip, _canvas) : _canvas;
        if (wanted == _scissor) return;
        if (_scissor is not null) RL.EndScissorMode();
        _scissor = wanted;
        {
            var c = wanted;
            var tl = _viewport.ToScreen(new Vector2(c.xMin, c.yMax));
            var br = _viewport.ToScreen(new Vector2(c.xMax, c.yMin));
            RL.BeginScissorMode((int)MathF.Floor(tl.X), (int)MathF.Floor(tl.Y), (int)MathF.Ceiling(br.X - tl.X), (int)MathF.Ceiling(br.Y - tl.Y));
        }
    }

    /// <summary>
    /// Rectangles that do not meet give zero size, not a negative one: x ranges 0..10 and 20..30
    /// give xMin 20, xMax 10 and width 0.
    /// </summary>
    private static Rect Intersect(Rect a, Rect b)
    {
        float xMin = MathF.Max(a.xMin, b.xMin), yMin = MathF.Max(a.yMin, b.yMin);
        float xMax = MathF.Min(a.xMax, b.xMax), yMax = MathF.Min(a.yMax, b.yMax);
        return new Rect(xMin, yMin, MathF.Max(0f, xMax - xMin), MathF.Max(0f, yMax - yMin));
    }

    private static Color FinalColor(Graphic g, in DrawItem item)
    {
        var c = g.color * g.stateTint;
        return c.WithAlpha(c.a * item.groupAlpha);
    }

    // ----- images -----

    private void DrawImage(Image image, in DrawItem item)
    {
        var color = FinalColor(image, item);
        // Tested before Upload, so a fully faded image does not cause its texture to be loaded.
        if (color.a <= 0.001f) return;
        var sprite = image.sprite;
        // Raylib's default texture is a single white pixel, so with the 1 by 1 source and size
        // below, an image without a sprite becomes a plain fill in its colour.
        uint texId = Rlgl.GetTextureIdDefault();
        float tw = 1f, th = 1f;
        Rect src = new(0f, 0f, 1f, 1f);
        if (sprite is not null)
        {
            var gpu = Upload(sprite.texture);
            if (gpu is null) return; // a picture that cannot be shown draws nothing
            texId = gpu.texture.Id;
            tw = gpu.texture.Width;
            th = gpu.texture.Height;
            src = sprite.rect;
        }
        var r = item.localRect;
        // Shrinks the box to the sprite's proportions and centres it: a square sprite in a 200 by
        // 100 box gets w = 100 and moves right by 50. The size checks keep the aspect from
        // dividing by zero.
        if (image.preserveAspect && sprite is not null && image.type == ImageType.Simple && src.width > 0 && src.height > 0)
        {
            float aspect = src.width / src.height;
            float w = r.width, h = r.height;
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
            r = new Rect(r.x + (r.width - w) / 2f, r.y + (r.height - h) / 2f, w, h);
        }
        var m = item.localToWorld;
        var c = ToRl(color);
        Rlgl.SetTexture(texId);
        switch (image.type)
        {
            // A sliced image with no sprite or no border goes to the default case and is stretched
            // as one quad.
            case ImageType.Sliced when sprite is not null && sprite.hasBorder:
                DrawSliced(sprite, r, m, c, tw, th, image.pixelsPerUnitMultiplier);
                break;
            case ImageType.Filled when image.fillMethod == FillMethod.Radial360:
                DrawRadial(r, src, m, c, tw, th, image.fillAmount, image.fillOrigin, image.fillClockwise);
                break;
            case ImageType.Filled:
                DrawLinearFill(r, src, m, c, tw, th, image);
                break;
            default:
                Quad(r, src, m, c, tw, th);
                break;
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>A rounded outline (the focus ring): the shapes' outline sprite, nine-sliced over the item's rectangle.</summary>
    private void DrawOutline(in DrawItem item)
    {
        var o = item.outline;
        var color = o.color.WithAlpha(o.color.a * item.groupAlpha);
        if (color.a <= 0.001f) return;
        var sprite = ShapeSprites.RoundedOutline(o.cornerRadius, o.thickness);
        var gpu = Upload(sprite.texture);
        if (gpu is null) return;
        Rlgl.SetTexture(gpu.texture.Id);
        DrawSliced(sprite, item.localRect, item.localToWorld, ToRl(color), gpu.texture.Width, gpu.texture.Height, 1f);
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Cuts the same share from the box and the source, so the picture is uncovered rather than
    /// squeezed. At 0.25 from the right, a 200 wide box keeps its last 50 units and a 64 pixel
    /// source its last 16.
    /// </summary>
    private void DrawLinearFill(Rect r, Rect src, Matrix3x2 m, Raylib_cs.Color c, float tw, float th, Image image)
    {
        float f = image.fillAmount;
        if (f <= 0f) return;
        if (image.fillMethod == FillMethod.Horizontal)
        {
            bool fromRight = image.fillOrigin == FillOrigin.Right;
            float w = r.width * f, sw = src.width * f;
            var dr = fromRight ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
            var sr = fromRight ? new Rect(src.xMax - sw, src.y, sw, src.height) : new Rect(src.x, src.y, sw, src.height);
            Quad(dr, sr, m, c, tw, th);
        }
        else
        {
            bool fromTop = image.fillOrigin == FillOrigin.Top;
            float h = r.height * f, sh = src.height * f;
            // Texture rows run downwards, canvas y upwards.
            var dr = fromTop ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
            var sr = fromTop ? new Rect(src.x, src.y, src.width, sh) : new Rect(src.x, src.yMax - sh, src.width, sh);
            Quad(dr, sr, m, c, tw, th);
        }
    }

    private void DrawSliced(Sprite sprite, Rect r, Matrix3x2 m, Raylib_cs.Color c, float tw, float th, float ppuMultiplier)
    {
        var b = sprite.border; // left, bottom, right, top in sprite pixels
        var src = sprite.rect;
        // Local units per sprite pixel; the lower bound prevents division by zero. With
        // pixelsPerUnit 1 and multiplier 2, k is 0.5 and a 12 pixel border is 6 units wide.
        float k = 1f / MathF.Max(0.0001f, ppuMultiplier * sprite.pixelsPerUnit);
        float l = b.X * k, bo = b.Y * k, ri = b.Z * k, t = b.W * k;
        // Borders wider than the box shrink together so the corners still meet.
        float sx = l + ri > r.width ? r.width / (l + ri) : 1f;
        float sy = bo + t > r.height ? r.height / (bo + t) : 1f;
        // Borders of 30 and 10 in a box 20 wide give sx 0.5 and become 15 and 5, leaving an empty
        // middle column that the loop skips.
        l *= sx; ri *= sx; bo *= sy; t *= sy;
        Span<float> xs = [r.xMin, r.xMin + l, r.xMax - ri, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + bo, r.yMax - t, r.yMax];
        // Source cuts use the unscaled border, so a shrunken corner still shows its whole picture.
        Span<float> us = [src.xMin, src.xMin + b.X, src.xMax - b.Z, src.xMax];
        // Source rows: top of the sprite is the smallest texture y.
        Span<float> vs = [src.yMax, src.yMax - b.Y, src.yMin + b.W, src.yMin];
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                if (xs[xi + 1] - xs[xi] <= 0f || ys[yi + 1] - ys[yi] <= 0f) continue;
                var dr = new Rect(xs[xi], ys[yi], xs[xi + 1] - xs[xi], ys[yi + 1] - ys[yi]);
                // vs falls while ys rises, so vs[yi + 1] is the smaller row. With source rows
                // 0..32 and a bottom border of 8, the lowest cell reads rows 24..32.
                var sr = Rect.MinMax(new Vector2(us[xi], vs[yi + 1]), new Vector2(us[xi + 1], vs[yi]));
                Quad(dr, sr, m, c, tw, th);
            }
    }

    /// <summary>Draws a local rectangle with a source region in texture pixels (top-left origin).</summary>
    private void Quad(Rect r, Rect src, Matrix3x2 m, Raylib_cs.Color c, float tw, float th)
    {
        // Must come before Begin: it flushes the batch if four more vertices do not fit, and keeps
        // the bound texture.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Corners run top-left, bottom-left, bottom-right, top-right; the local top pairs with the
        // smallest source row.
        Vertex(new Vector2(r.xMin, r.yMax), src.xMin / tw, src.yMin / th, m);
        Vertex(new Vector2(r.xMin, r.yMin), src.xMin / tw, src.yMax / th, m);
        Vertex(new Vector2(r.xMax, r.yMin), src.xMax / tw, src.yMax / th, m);
        Vertex(new Vector2(r.xMax, r.yMax), src.xMax / tw, src.yMin / th, m);
        Rlgl.End();
    }

    private void Vertex(Vector2 local, float u, float v, Matrix3x2 m)
    {
        var s = _viewport.ToScreen(Vector2.Transform(local, m));
        // The coordinate is stored with the next vertex emitted, so it has to be set first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(s.X, s.Y);
    }

    private void DrawRadial(Rect r, Rect src, Matrix3x2 m, Raylib_cs.Color c, float tw, float th, float amount, FillOrigin origin, bool clockwise)
    {
        if (amount <= 0f) return;
        if (amount >= 1f) { Quad(r, src, m, c, tw, th); return; }
        var points = RadialFill.Outline(r, amount, origin, clockwise);
        var center = r.center;
        // Each slice is a quad whose last corner repeats, so the whole image stays in one batch mode.
        Rlgl.CheckRenderBatchLimit(points.Count * 4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Neighbouring points share an edge from the centre, so 5 points make 4 slices, or 16
        // vertices, within the 20 checked for above.
        for (int i = 0; i + 1 < points.Count; i++)
        {
            RadialVertex(center, r, src, tw, th, m);
            RadialVertex(points[i], r, src, tw, th, m);
            RadialVertex(points[i + 1], r, src, tw, th, m);
            RadialVertex(points[i + 1], r, src, tw, th, m);
        }
        Rlgl.End();
    }

    /// <summary>
    /// Maps a point's fraction of the box to the same fraction of the source, so the picture stays
    /// still as the amount changes. A quarter of the way up, a source with rows 0..40 is read at
    /// row 30. A box without size uses fraction 0 to avoid dividing by zero.
    /// </summary>
    private void RadialVertex(Vector2 p, Rect r, Rect src, float tw, float th, Matrix3x2 m)
    {
        float fx = r.width > 0 ? (p.X - r.x) / r.width : 0f;
        float fy = r.height > 0 ? (p.Y - r.y) / r.height : 0f;
        Vertex(p, (src.x + fx * src.width) / tw, (src.yMax - fy * src.height) / th, m);
    }

    // ----- textures -----

    private static GpuTexture? Upload(Texture texture)
    {
        if (texture.isUnloaded) return null;
        if (texture.rendererData is GpuTexture known)
        {
            if (known.failed) return null;
            // Only textures with pixels in memory follow version changes; one loaded from a path
            // keeps its first upload.
            if (known.version == texture.version || texture.pixels is null) return known;
            UpdatePixels(known.texture, texture.pixels);
            known.version = texture.version;
            return known;
        }
        Texture2D t;
        if (texture.pixels is { } px) t = FromPixels(px, texture.width, texture.height);
        else
        {
            // A missing path leaves Id at 0, as a failed load does, and the steps that need a real
            // texture are then skipped.
            t = texture.sourcePath is null ? default : RL.LoadTexture(texture.sourcePath);
            if (t.Id != 0)
            {
                texture.SetDecodedSize(t.Width, t.Height);
            }
        }
        if (t.Id != 0)
        {
            // Trilinear filtering blends between mipmap levels, so they are generated before the
            // filter is set.
            RL.GenTextureMipmaps(ref t);
            RL.SetTextureFilter(t, TextureFilter.Trilinear);
        }
        var gpu = new GpuTexture(t, texture.version);
        // Stored even when loading failed, so later frames stop at the failed check instead of
        // reading the file again.
        texture.rendererData = gpu;
        return gpu.failed ? null : gpu;
    }

    /// <summary>
    /// Expects four bytes per pixel, so 2 by 3 pixels take 24 bytes. The array is pinned only
    /// during the call, which is enough because Raylib copies the pixels to the GPU before
    /// returning.
    /// </summary>
    private static unsafe Texture2D FromPixels(byte[] rgba, int width, int height)
    {
        fixed (byte* p = rgba)
        {
            var img = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return RL.LoadTextureFromImage(img);
        }
    }

    /// <summary>
    /// Raylib reads as many pixels as the existing texture's width and height require, so the array
    /// must still match that size.
    /// </summary>
    private static unsafe void UpdatePixels(Texture2D t, byte[] rgba)
    {
        fixed (byte* p = rgba) RL.UpdateTexture(t, p);
    }

    public static Raylib_cs.Color ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// Releases the label fonts; uploaded textures stay attached to their Texture objects.
    /// </summary>
    public void Dispose() => DisposeFonts();
}
