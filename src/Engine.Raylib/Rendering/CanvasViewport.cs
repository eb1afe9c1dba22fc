using System.Numerics;

namespace Engine.Raylib.Rendering;

/// <summary>Maps the reference canvas (y upwards) into a window or target of another size, letterboxed.</summary>
public readonly struct CanvasViewport
{
    public CanvasViewport(Vector2 canvasSize, int targetWidth, int targetHeight)
    {
        this.canvasSize = canvasSize;
        scale = MathF.Min(targetWidth / canvasSize.X, targetHeight / canvasSize.Y);
        offset = new Vector2((targetWidth - canvasSize.X * scale) / 2f, (targetHeight - canvasSize.Y * scale) / 2f);
        this.targetWidth = targetWidth;
        this.targetHeight = targetHeight;
    }

    public Vector2 canvasSize { get; }
    public float scale { get; }
    /// <summary>Top-left corner of the canvas inside the target, in target pixels.</summary>
    public Vector2 offset { get; }
    public int targetWidth { get; }
    public int targetHeight { get; }

    public Vector2 ToScreen(Vector2 canvas) => new(offset.X + canvas.X * scale, offset.Y + (canvasSize.Y - canvas.Y) * scale);

    public Vector2 ToCanvas(Vector2 screen) => new((screen.X - offset.X) / scale, canvasSize.Y - (screen.Y - offset.Y) / scale);
}
