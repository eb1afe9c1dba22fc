namespace Engine;

/// <summary>
/// A rounded outline as plain draw data: its colour, stroke width and the radius of its outer corners, all in
/// canvas units. The stroke runs inwards from the edge of the rectangle it is drawn over.
/// </summary>
public readonly record struct OutlineLook(Color color, float thickness, float cornerRadius);
