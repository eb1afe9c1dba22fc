namespace Engine;

/// <summary>A scene load in progress; done once the scene's objects exist (at the start of a later frame).</summary>
public sealed class SceneLoadOperation : VornRoutine.IRoutineWait
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode)
    {
        this.sceneName = sceneName;
        this.mode = mode;
    }

    public string sceneName { get; }
    public LoadSceneMode mode { get; }
    public bool isDone { get; internal set; }

    /// <summary>A routine that yields the operation waits until the scene exists.</summary>
    public bool KeepWaiting => !isDone;
    public Scene? scene { get; internal set; }
    public event Action<SceneLoadOperation>? completed;

    internal void Complete(Scene loaded)
    {
        scene = loaded;
        isDone = true;
        completed?.Invoke(this);
    }
}
