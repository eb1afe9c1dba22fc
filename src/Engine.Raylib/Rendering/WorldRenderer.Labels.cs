namespace Engine.Raylib.Rendering;

public sealed partial class WorldRenderer
{
    private void DrawLabel(Label label, in DrawItem item) { }
}
