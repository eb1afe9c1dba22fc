using System.Collections;
using Engine;

/// <summary>The root of the long-lived managers; it survives every scene change.</summary>
public sealed class ManagersController : Component
{
    public static ManagersController S { get; private set; } = null!;

    public bool isInitialized { get; private set; }

    protected override void Awake() => S = this;

    protected override void Start() => GameObject.DontDestroyOnLoad(gameObject);

    /// <summary>Boots the web side; runs once per run of the program.</summary>
    public IEnumerator Initialize()
    {
        if (isInitialized) yield break;
        isInitialized = true;
        yield return WebManager.S.Boot();
    }
}
