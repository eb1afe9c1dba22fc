namespace Engine.Raylib.Fonts;

/// <summary>The characters rasterised into every font atlas; anything else is drawn as '?'.</summary>
public static class FontCodepoints
{
    public const int Fallback = '?';

    public static readonly IReadOnlyList<int> Requested = Build();

    private static int[] Build()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);     // ASCII
        AddRange(list, 0xA0, 0xFF);     // Latin-1
        AddRange(list, 0x100, 0x17F);   // Latin Extended-A
        AddRange(list, 0x2010, 0x2027); // dashes, quotes, bullet, ellipsis
        AddRange(list, 0x2030, 0x203A); // per mille, primes, single guillemets
        list.Add(0x20AC);               // euro
        list.Add(0x2122);               // trade mark
        AddRange(list, 0x2190, 0x2193); // arrows
        list.AddRange([0x2605, 0x2606, 0x2713, 0x2717]); // stars, check, cross
        return [.. list];
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (int c = first; c <= last; c++)
            list.Add(c);
    }
}
