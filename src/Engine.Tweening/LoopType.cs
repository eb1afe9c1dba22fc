namespace Engine.Tweening;

/// <summary>How a tween behaves when one loop ends and the next begins.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start and play the same pass again.</summary>
    Restart,

    /// <summary>Play alternately forwards and backwards.</summary>
    Yoyo,

    /// <summary>Each loop continues from where the previous one ended (sequences treat this as Restart).</summary>
    Incremental,
}
