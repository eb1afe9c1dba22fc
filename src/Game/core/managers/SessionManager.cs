using Engine;

/// <summary>What one run of the program remembers across scenes.</summary>
public sealed class SessionManager : Component
{
    public static SessionManager S { get; private set; } = null!;

    public bool isLogoSeen;

    protected override void Awake() => S = this;
}
