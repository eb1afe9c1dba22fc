using System.Numerics;

namespace Engine;

/// <summary>
/// White anti-aliased shapes made in code, tinted by the image colour: rounded boxes (nine-sliced), circles,
/// rings and soft shadows. Drawn at twice the canvas size so they stay crisp on large windows.
/// </summary>
public static class ShapeSprites
{
    private const float SUPERSAMPLE = 2f;
    private static readonly Dictionary<string, Sprite> s_cache = new();
    private static readonly object s_lock = new();

    /// <summary>A box with rounded corners of the given radius (canvas units), for nine-slice images.</summary>
    public static Sprite RoundedRect(float radius) => Cached($"rounded:{radius}", () =>
    {
        int r = (int)MathF.Ceiling(radius * SUPERSAMPLE);
        int size = 2 * r + 4;
        var px = Render(size, size, (x, y) => Coverage(RoundedBoxDistance(new Vector2(x, y), new Vector2(size / 2f), new Vector2(size / 2f - 1f), r)));
        float b = r + 1;
        return new Sprite(Texture.FromPixels($"rounded-{radius}", size, size, px), border: new Vector4(b, b, b, b), name: $"rounded-{radius}", pixelsPerUnit: SUPERSAMPLE)
        {
            cornerRadius = radius,
        };
    });

    /// <summary>A rounded box whose outline alone is drawn, for borders and focus rings.</summary>
    public static Sprite RoundedOutline(float radius, float thickness) => Cached($"outline:{radius}:{thickness}", () =>
    {
        int r = (int)MathF.Ceiling(radius * SUPERSAMPLE);
        float t = thickness * SUPERSAMPLE;
        int size = 2 * r + 4;
        var px = Render(size, size, (x, y) =>
        {
            float d = RoundedBoxDistance(new Vector2(x, y), new Vector2(size / 2f), new Vector2(size / 2f - 1f), r);
            return MathF.Min(Coverage(d), Coverage(-(d + t)));
        });
        float b = r + 1;
        return new Sprite(Texture.FromPixels($"outline-{radius}-{thickness}", size, size, px), border: new Vector4(b, b, b, b), name: $"outline-{radius}", pixelsPerUnit: SUPERSAMPLE)
        {
            cornerRadius = radius,
        };
    });

    /// <summary>
    /// The four corners outside a rounded box, for nine-slice images: laid over a square picture in the colour
    /// behind it, it rounds the picture's corners (the renderer clips to rectangles only).
    /// </summary>
    public static Sprite RoundedCorners(float radius) => Cached($"corners:{radius}", () =>
    {
        int r = (int)MathF.Ceiling(radius * SUPERSAMPLE);
        int size = 2 * r + 4;
        var px = Render(size, size, (x, y) => 1f - Coverage(RoundedBoxDistance(new Vector2(x, y), new Vector2(size / 2f), new Vector2(size / 2f), r)));
        float b = r + 1;
        return new Sprite(Texture.FromPixels($"corners-{radius}", size, size, px), border: new Vector4(b, b, b, b), name: $"corners-{radius}", pixelsPerUnit: SUPERSAMPLE);
    });

    /// <summary>A filled circle of the given diameter in canvas units.</summary>
    public static Sprite Circle(float diameter = 64f) => Cached($"circle:{diameter}", () =>
    {
        int size = (int)MathF.Ceiling(diameter * SUPERSAMPLE) + 2;
        float radius = (size - 2) / 2f;
        var px = Render(size, size, (x, y) => Coverage(Vector2.Distance(new Vector2(x, y), new Vector2(size / 2f)) - radius));
        return new Sprite(Texture.FromPixels($"circle-{diameter}", size, size, px), name: $"circle-{diameter}", pixelsPerUnit: SUPERSAMPLE);
    });

    /// <summary>A ring (the dial of a meter); diameter and thickness in canvas units.</summary>
    public static Sprite Ring(float diameter, float thickness) => Cached($"ring:{diameter}:{thickness}", () =>
    {
        int size = (int)MathF.Ceiling(diameter * SUPERSAMPLE) + 2;
        float outer = (size - 2) / 2f, inner = outer - thickness * SUPERSAMPLE;
        var px = Render(size, size, (x, y) =>
        {
            float d = Vector2.Distance(new Vector2(x, y), new Vector2(size / 2f));
            return MathF.Min(Coverage(d - outer), Coverage(inner - d));
        });
        return new Sprite(Texture.FromPixels($"ring-{diameter}-{thickness}", size, size, px), name: $"ring-{diameter}-{thickness}", pixelsPerUnit: SUPERSAMPLE);
    });

    /// <summary>A soft shadow for a rounded box: draw it sliced, a little larger than the box.</summary>
    public static Sprite SoftShadow(float radius, float blur) => Cached($"shadow:{radius}:{blur}", () =>
    {
        int r = (int)MathF.Ceiling(radius * SUPERSAMPLE);
        float bl = blur * SUPERSAMPLE;
        int edge = r + (int)MathF.Ceiling(bl) + 2;
        int size = 2 * edge + 4;
        var px = Render(size, size, (x, y) =>
        {
            float d = RoundedBoxDistance(new Vector2(x, y), new Vector2(size / 2f), new Vector2(size / 2f - bl), r);
            float t = Math.Clamp(0.5f - d / (2f * bl), 0f, 1f);
            return t * t * (3f - 2f * t);
        });
        float b = edge + 1;
        return new Sprite(Texture.FromPixels($"shadow-{radius}-{blur}", size, size, px), border: new Vector4(b, b, b, b), name: $"shadow-{radius}", pixelsPerUnit: SUPERSAMPLE);
    });

    /// <summary>A five-pointed star of the given diameter in canvas units.</summary>
    public static Sprite Star(float diameter = 64f) => Cached($"star:{diameter}", () =>
    {
        int size = (int)MathF.Ceiling(diameter * SUPERSAMPLE) + 2;
        var c = new Vector2(size / 2f, size / 2f + size * 0.04f);
        float outer = (size - 2) / 2f, inner = outer * 0.45f;
        var poly = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            poly[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        var px = Render(size, size, (x, y) => PolygonCoverage(poly, x, y));
        return new Sprite(Texture.FromPixels($"star-{diameter}", size, size, px), name: $"star-{diameter}", pixelsPerUnit: SUPERSAMPLE);
    });

    /// <summary>Several shapes side by side in one texture, as a sprite sheet for inline icons.</summary>
    public static SpriteSheet Sheet(string name, IReadOnlyList<Sprite> cells)
    {
        int cell = 0;
        foreach (var s in cells) cell = Math.Max(cell, (int)MathF.Max(s.rect.width, s.rect.height));
        var px = new byte[cell * cells.Count * cell * 4];
        int stride = cell * cells.Count * 4;
        for (int i = 0; i < cells.Count; i++)
        {
            var src = cells[i].texture.pixels ?? throw new ArgumentException("Only shapes made in code can be packed.", nameof(cells));
            int w = cells[i].texture.width, h = cells[i].texture.height;
            int ox = i * cell + (cell - w) / 2, oy = (cell - h) / 2;
            for (int y = 0; y < h; y++)
                Array.Copy(src, y * w * 4, px, (oy + y) * stride + ox * 4, w * 4);
        }
        var texture = Texture.FromPixels(name, cell * cells.Count, cell, px);
        var sprites = new List<Sprite>();
        for (int i = 0; i < cells.Count; i++)
            sprites.Add(new Sprite(texture, new Rect(i * cell, 0, cell, cell), name: $"{name}_{i}", pixelsPerUnit: SUPERSAMPLE));
        return new SpriteSheet(name, sprites);
    }

    /// <summary>Coverage of a pixel by a polygon, by 4 × 4 samples.</summary>
    private static float PolygonCoverage(Vector2[] poly, float px, float py)
    {
        int inside = 0;
        for (int sy = 0; sy < 4; sy++)
            for (int sx = 0; sx < 4; sx++)
                if (Contains(poly, new Vector2(px - 0.5f + (sx + 0.5f) / 4f, py - 0.5f + (sy + 0.5f) / 4f))) inside++;
        return inside / 16f;
    }

    private static bool Contains(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) &&
                p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }

    private static Sprite Cached(string key, Func<Sprite> make)
    {
        lock (s_lock)
        {
            if (s_cache.TryGetValue(key, out var s) && !s.texture.isUnloaded) return s;
            s = make();
            s_cache[key] = s;
            return s;
        }
    }

    private static byte[] Render(int w, int h, Func<float, float, float> coverage)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float a = Math.Clamp(coverage(x + 0.5f, y + 0.5f), 0f, 1f);
                int i = (y * w + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * 255f);
            }
        return px;
    }

    /// <summary>Signed distance from a point to a rounded box (negative inside).</summary>
    private static float RoundedBoxDistance(Vector2 p, Vector2 center, Vector2 halfSize, float radius)
    {
        var q = Vector2.Abs(p - center) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Coverage(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0f, 1f);
}
