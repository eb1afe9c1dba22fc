/*
 * Carries out the player's direct actions: opening a post, letting time pass, and showing the
 * new-post hint. OpenPost hides the feed and hands over to the post view, whose closing calls
 * OnPostClosed. Wait spends one tick behind the loading message, or passes to EndDay once no ticks
 * are left.
 */
using System.Collections;
using Engine;

public sealed partial class GameplayController
{
    public const string WAIT_TEXT = "Wait";
    public const string END_DAY_TEXT = "End Day";

    public GameObject howtoView => howtoTips.view;
    public GameObject howtoNewPost => howtoTips.newPost;
    public GameObject howtoNewPostButton => howtoTips.newPostButton;
    public GameObject howtoFeature => howtoTips.feature;

    private void OpenPost(FeedEntryController entry, int k)
    {
        var post = entry.article!;
        feedView.SetActive(false);
        WebManager.S.LogEvent("postViewed", ("postName", post.headline));
        if (singlePostController is not null) singlePostController.Show(post, () => OnPostClosed(entry, k));
        else
        {
            // With no post view there is no close callback to rely on, so the post is marked as
            // read and the feed brought back here.
            post.isNew = false;
            feedView.SetActive(true);
            entry.Synchronize();
        }
        state.nArticlesViewed++;
        HowtoAfterPostOpened();
    }

    public void Wait()
    {
        if (!canAct) return;
        if (state.nTicksLeft <= 0)
        {
            EndDay();
            return;
        }
        StartCoroutine(Guarded(CoWait()));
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
        // Set even when there is no hint object to show, so later calls return at the check above.
        state.hasSeenNewPostHowto = true;
    }

    public void Hover() => GameSounds.Hover();
    public void Click() => GameSounds.Click();

    /// <summary>The picture path of a comment's or post's author; negative ids are the player.</summary>
    public string GetAvatar(int id) =>
        id >= 0 ? otherUsers.GetAvatar(id)
        : state.playerIndex >= 0 && state.playerIndex < parameters.avatars.Length ? parameters.avatars[state.playerIndex].mini : "";
}
