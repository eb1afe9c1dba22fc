using System.Collections;
using Engine;

public sealed partial class GameplayController
{
    public const string WAIT_TEXT = "Wait";
    public const string END_DAY_TEXT = "End Day";

    /// <summary>The post view opens a post here once it exists; until then opening marks the post as seen.</summary>
    public Action<FeedEntryController, int>? postViewer;

    public GameObject? howtoView;
    public GameObject? howtoNewPost;
    public GameObject? howtoNewPostButton;
    public GameObject? howtoFeature;

    private void OpenPost(FeedEntryController entry, int k)
    {
        var post = entry.article!;
        WebManager.S.LogEvent("postViewed", ("postName", post.headline));
        state.nArticlesViewed++;
        if (state.nArticlesViewed == 1 && state.showHowto)
        {
            howtoView?.SetActive(true);
            waitButton.SetActive(true);
            state.hasSeenWait = true;
        }
        if (postViewer is not null)
        {
            feedView.SetActive(false);
            postViewer(entry, k);
        }
        else
        {
            post.isNew = false;
            entry.Synchronize();
        }
    }

    public void Wait()
    {
        if (!feedButtonInteractable) return;
        if (state.nTicksLeft <= 0)
        {
            EndDay();
            return;
        }
        StartCoroutine(CoWait());
    }

    private IEnumerator CoWait()
    {
        ShowLoading(parameters.waitMessage);
        yield return Tick(1, true, false, true);
        HideLoading();
    }

    public void OnNewPostOpened()
    {
        if (!state.showHowto || state.hasSeenNewPostHowto) return;
        howtoNewPost?.SetActive(true);
        state.hasSeenNewPostHowto = true;
    }

    public void Hover() => GameSounds.Hover();
    public void Click() => GameSounds.Click();

    /// <summary>The picture path of a comment's or post's author; negative ids are the player.</summary>
    public string GetAvatar(int id) =>
        id >= 0 ? otherUsers.GetAvatar(id)
        : state.playerIndex >= 0 && state.playerIndex < parameters.avatars.Length ? parameters.avatars[state.playerIndex].mini : "";
}
