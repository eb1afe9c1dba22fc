/// <summary>Shown when reporting the end of a game lost the connection: retry, or go on without reporting it.</summary>
public sealed class DisconnectedUploadUI : DisconnectedUI
{
    /// <summary>The completion is not reported and the save stays where it is.</summary>
    public void ContinueWithoutUploading() => Cancel();

    // Runs on the save manager, so it goes on after this overlay has closed.
    protected override void OnRetryClosed() => Saves.CompleteGame();
}
