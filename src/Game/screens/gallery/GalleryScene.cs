using System.Numerics;
using Engine;

/// <summary>A development scene that shows every interface widget working.</summary>
public static class GalleryScene
{
    public const string NAME = "gallery";

    public static void Build(Scene scene)
    {
        var root = new GameObject("Gallery");
        root.transform.Stretch();
        var bg = root.AddComponent<Image>();
        bg.color = Color.Hex("#EEF2F7");
        var card = new GameObject("Card", root.transform);
        card.transform.PlaceTopLeft(40, 40, 400, 200);
        card.AddComponent<Image>().color = Color.Hex("#6471D8");
    }
}
