using ArtGenerator.Painting;
using SkiaSharp;

namespace ArtGenerator.Painters;

/// <summary>Where a motif belongs; the article painter picks a backdrop the main motif fits.</summary>
public enum Habitat { Desk, Outdoor, Stage, Field, Studio }

/// <summary>
/// One drawable object of the article scenes. It draws in a local frame 200 units wide, standing on the origin
/// and reaching up to about y = -200, in colours taken from the palette.
/// </summary>
public sealed record Motif(string name, Action<SKCanvas, Palette, Rng> draw, Habitat[] habitats, string[] keywords, bool floats = false);
