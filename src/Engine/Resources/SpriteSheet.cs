namespace Engine;

/// <summary>A named set of sprites cut from one texture, addressed by index (inline icons in rich text).</summary>
public sealed class SpriteSheet
{
    public SpriteSheet(string name, IReadOnlyList<Sprite> sprites)
    {
        this.name = name;
        this.sprites = sprites;
    }

    public string name { get; }
    public IReadOnlyList<Sprite> sprites { get; }

    public Sprite? this[int index] => index >= 0 && index < sprites.Count ? sprites[index] : null;

    /// <summary>Cuts a texture into equal cells, row by row.</summary>
    public static SpriteSheet FromGrid(string name, Texture texture, int columns, int rows)
    {
        var list = new List<Sprite>();
        float w = texture.width / (float)columns, h = texture.height / (float)rows;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                list.Add(new Sprite(texture, new Rect(c * w, r * h, w, h), name: $"{name}_{list.Count}"));
        return new SpriteSheet(name, list);
    }
}
