using Engine;

/// <summary>Hover and press feedback of a post view button: a slight grow on hover, a slight shrink on press.</summary>
public sealed class PostViewButtonTween : ButtonTween
{
    public Button? button;
    public Image? img;
    public Sprite?[] sprites = [];

    protected override bool isUsable => button is null || button.interactable;

    protected override void OnHovered() => GameSounds.Hover();
}
