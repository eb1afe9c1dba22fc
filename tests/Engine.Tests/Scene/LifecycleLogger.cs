namespace Engine.Tests.Scene;

/// <summary>Writes every lifecycle callback into a shared log as "Callback Name".</summary>
internal sealed class LifecycleLogger : Component
{
    public List<string> log = new();
    /// <summary>Run inside Update, to act in the middle of a frame.</summary>
    public Action? onUpdate;

    private void Write(string callback) => log.Add($"{callback} {name}");

    protected override void Awake() => Write("Awake");
    protected override void OnEnable() => Write("OnEnable");
    protected override void Start() => Write("Start");
    protected override void Update()
    {
        Write("Update");
        onUpdate?.Invoke();
    }
    protected override void LateUpdate() => Write("LateUpdate");
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");
    protected override void OnApplicationQuit() => Write("OnApplicationQuit");
}
