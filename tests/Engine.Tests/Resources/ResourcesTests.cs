/*
 * Checks loading pictures and sprite sheets from a content folder on disk. The constructor makes a
 * temporary folder, each test writes the files it needs, and Dispose deletes it all. The PNG files
 * are bare headers, so the tests cover sizes, shared holds and cell layout rather than pixels.
 */
using System.Buffers.Binary;
using Engine;

namespace Engine.Tests.Resources;

public sealed class ResourcesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "feedkeeper-res-" + Guid.NewGuid().ToString("N"));
    private readonly World _world;

    /// <summary>
    /// Both subfolders must exist first, since writing a file doesn't create its directory.
    /// </summary>
    public ResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "ArticleImages"));
        Directory.CreateDirectory(Path.Combine(_folder, "SpriteSheets"));
        _world = new World(contentFolder: _folder);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Just enough of a PNG for its header: signature and IHDR with the size.</summary>
    private void WritePngHeader(string relative, int width, int height)
    {
        // The 33 bytes are the 8-byte signature plus one IHDR chunk: 4 for the length, 4 for the
        // type, 13 of data and 4 for a checksum, left at zero. Width and height open the data, at
        // offsets 16 and 20.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        File.WriteAllBytes(Path.Combine(_folder, relative), bytes);
    }

    [Fact]
    public void A_missing_picture_is_no_error_and_loads_as_nothing()
    {
        Assert.Null(_world.resources.Load("ArticleImages/nowhere"));
        Assert.Null(_world.resources.Load(""));
        _world.resources.Unload(null);
    }

    [Fact]
    public void Pictures_are_shared_while_held_and_freed_when_the_last_hold_goes()
    {
        WritePngHeader("ArticleImages/a.png", 40, 30);
        // Each Load takes a hold and needs its own Unload: the first Unload leaves one hold and
        // the texture stays, the second frees it.
        var first = _world.resources.Load("ArticleImages/a")!;
        var second = _world.resources.Load("ArticleImages/a")!;

        Assert.Same(first, second);
        Assert.Equal((40, 30), (first.texture.width, first.texture.height));

        _world.resources.Unload(first);
        Assert.False(first.texture.isUnloaded);
        _world.resources.Unload(second);
        Assert.True(first.texture.isUnloaded);
        Assert.Equal(0, _world.resources.loadedPictureCount);
    }

    [Fact]
    public void Replacing_a_picture_releases_the_old_one()
    {
        WritePngHeader("ArticleImages/a.png", 10, 10);
        WritePngHeader("ArticleImages/b.png", 20, 20);
        var image = new GameObject("picture").AddComponent<Image>();
        image.sprite = _world.resources.Load("ArticleImages/a");
        // Kept aside because the image is about to lose its reference; Replace gives up the one
        // hold on it.
        var old = image.sprite!;

        image.sprite = _world.resources.Replace(image.sprite, "ArticleImages/b");

        Assert.True(old.texture.isUnloaded);
        Assert.Equal("ArticleImages/b", image.sprite!.name);
        Assert.Null(_world.resources.Replace(image.sprite, "ArticleImages/missing"));
    }

    /// <summary>
    /// Without a layout, 96 × 32 gives three squares of 32. The 2 × 2 layout cuts 64 × 64 into four
    /// where a square cell would give one, and broken JSON falls back to squares.
    /// </summary>
    [Theory]
    [InlineData(96, 32, null, 3)]
    [InlineData(64, 64, "{\"columns\": 2, \"rows\": 2}", 4)]
    [InlineData(96, 32, "{ not json", 3)]
    public void Sprite_sheets_are_cut_by_their_layout_or_into_square_cells(int width, int height, string? layout, int cells)
    {
        WritePngHeader("SpriteSheets/icons.png", width, height);
        if (layout is not null) File.WriteAllText(Path.Combine(_folder, "SpriteSheets", "icons.json"), layout);

        var sheet = _world.resources.GetSpriteSheet("icons")!;

        Assert.Equal(cells, sheet.sprites.Count);
        // An index one past the end gives null instead of throwing.
        Assert.Null(sheet[cells]);
        Assert.Equal(width / (cells == 4 ? 2 : 3), sheet[1]!.rect.width);
        Assert.Null(_world.resources.GetSpriteSheet("unknown"));
    }

    [Fact]
    public void Jpeg_sizes_are_read_from_the_frame_header()
    {
        // SOI, an APP0 segment to skip, then a baseline frame header with height 48 and width 64.
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0x00, 0x00, 0xFF, 0xC0, 0x00, 0x0B, 0x08, 0x00, 0x30, 0x00, 0x40, 0x03, 0, 0, 0, 0, 0, 0, 0, 0];
        var path = Path.Combine(_folder, "ArticleImages", "photo.jpg");
        File.WriteAllBytes(path, jpeg);

        Assert.True(ImageHeader.TryReadSize(path, out int w, out int h));
        // The frame header stores height before width, so a reader that mixed them up would return
        // (48, 64).
        Assert.Equal((64, 48), (w, h));
        File.WriteAllBytes(path, [1, 2, 3]);
        Assert.False(ImageHeader.TryReadSize(path, out _, out _));
    }
}
