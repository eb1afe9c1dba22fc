using Engine;

/// <summary>What one run of the program remembers across scenes.</summary>
public sealed class SessionManager : Component
{
    /// <summary>The current world's SessionManager; null when it has none.</summary>
    public static SessionManager S => Singletons.OfCurrentWorld<SessionManager>()!;

    public bool isLogoSeen;

    protected override void Awake() => world.singletons.Register(this);
}
