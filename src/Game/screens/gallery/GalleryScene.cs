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
        var img = card.AddComponent<Image>();
        img.color = Color.Hex("#6471D8");
        img.sprite = ShapeSprites.RoundedRect(12);
        img.type = ImageType.Sliced;
        var label = new GameObject("Text", card.transform);
        label.transform.Stretch(16, 16, 16, 16);
        var l = label.AddComponent<Label>();
        l.text = "Hello “moderator” — <color=#F5B800>featured</color> posts… café";
        l.fontSize = 20;
        l.color = Color.white;
    }
}
