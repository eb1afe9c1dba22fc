using Raylib_cs;

namespace Engine.Raylib.Fonts;

using Color = Raylib_cs.Color;

/// <summary>Draws an inline sprite into a screen rectangle; the tint already carries the label's alpha.</summary>
public delegate void SpriteQuadDrawer(string sheetName, int index, Rectangle screenRect, Color tint);
