using Engine;

/// <summary>How the connection overlays find the managers they sit on.</summary>
internal static class Overlays
{
    public static T Find<T>(World world) where T : class =>
        world.FindObjectOfType<T>(includeInactive: true)
        ?? throw new InvalidOperationException($"This overlay needs a {typeof(T).Name} in a loaded scene.");
}
