using System.Collections;
using Engine;
using Engine.Tweening;
using VornRoutine;

public sealed partial class GameplayController
{
    public const int POP_ATTEMPTS = GameModel.POP_ATTEMPTS;
    public const float GHOST_ALPHA = 0.25f;
    public const float GHOST_DURATION = 0.2f;
    public static readonly Color idleSlotTint = Color.white.WithAlpha(25f / 255f);

    /// <summary>Removes and returns a post from the pool, drawn so that the feed follows the thresholds.</summary>
    public Article PopArticle(Func<Article, bool>? filter) => model.PopArticle(filter);

    public void AccumulateRulePerformance(Article article) => model.AccumulateRulePerformance(article);

    private void ShowEntry(int k, Article? article, float? alpha = null)
    {
        var entry = feedEntryControllers[k];
        entry.article = article;
        if (alpha is { } a) entry.alpha = a;
        entry.gameObject.SetActive(article is not null);
    }

    private void ClearEntry(int k)
    {
        var entry = feedEntryControllers[k];
        entry.article = null;
        entry.gameObject.SetActive(false);
    }

    /// <summary>Entry k shows what the feed holds in slot k (and hides when it holds nothing).</summary>
    private void SyncEntry(int k, float? alpha = null)
    {
        var post = feed[k];
        var entry = feedEntryControllers[k];
        var shown = entry.article;
        if (shown != post) ShowEntry(k, post, alpha);
        else
        {
            if (alpha is { } a) entry.alpha = a;
            entry.gameObject.SetActive(post is not null);
        }
        // A post bumped out of the feed lets go of its picture.
        if (k == Feed.BUMP && post is null && shown is not null && feed.bumped.Count > 0 && feed.bumped[^1] == shown) entry.ReleasePicture();
    }

    /// <summary>Every entry shows what the feed holds.</summary>
    public void SyncEntries()
    {
        for (int k = 0; k < feedEntryControllers.Count; k++)
        {
            SyncEntry(k);
            if (feed[k] is not null) feedEntryControllers[k].Synchronize();
        }
    }

    /// <summary>Slides entry k by the distance to slot target, in the slot's own space.</summary>
    private Tweener<float> Slide(int k, int target, Action onEnd)
    {
        var t = feedEntryControllers[k].rectTransform;
        float dy = feedSlotYs[target] - feedSlotYs[k];
        return t.DOAnchorPosY(dy, parameters.tickArticleFlyTime).OnComplete(() =>
        {
            onEnd();
            t.anchoredPosition = t.anchoredPosition with { Y = 0f };
        });
    }

    /// <summary>Slides entries [from, to) by one slot (down for +1, up for −1) and waits for all of them; returns their opacities before the slide.</summary>
    private IEnumerator SlideAll(int from, int to, int direction, float[] alphas)
    {
        int sliding = 0;
        for (int k = from; k < to; k++)
        {
            alphas[k] = feedEntryControllers[k].alpha;
            sliding++;
            Slide(k, k + direction, () => sliding--);
        }
        while (sliding > 0) yield return null;
    }

    /// <summary>A new post enters at the top; the feed shifts down and the bottom post is bumped.</summary>
    public IEnumerator InsertNewArticle(Article article) => Moving(CoInsertNewArticle(article));

    /// <summary>Runs a routine that moves posts in the feed, counted so that a quit can wait for the feed to settle.</summary>
    private IEnumerator Moving(IEnumerator routine)
    {
        _nFeedMotions++;
        try
        {
            yield return routine;
        }
        finally { _nFeedMotions--; }
    }

    private IEnumerator CoInsertNewArticle(Article article)
    {
        // The feed holds the outcome at once; the entries then slide to show it.
        int moved = feed.Insert(article);
        ShowEntry(0, article);
        GameSounds.PostAppear();
        AccumulateRulePerformance(article);
        yield return SlideAll(0, moved, +1, new float[SLOT_COUNT]);
        for (int k = 0; k < FEED_SLOTS; k++) SyncEntry(k);
    }

    /// <summary>Pushes the bump slot's post onto the bumped posts and hides its entry.</summary>
    public void CollectBumped()
    {
        feed.CollectBumped();
        SyncEntry(Feed.BUMP);
    }

    /// <summary>The post at feedIndex leaves; the posts below it move up and a bumped post comes back.</summary>
    public IEnumerator BackFill(int feedIndex, int beforeIndex, bool isRelease, Action? onFinished = null, RoutineHandle? oldJob = null) =>
        Moving(CoBackFill(feedIndex, beforeIndex, isRelease, onFinished, oldJob));

    private IEnumerator CoBackFill(int feedIndex, int beforeIndex, bool isRelease, Action? onFinished, RoutineHandle? oldJob)
    {
        if (oldJob is not null) yield return oldJob;
        yield return AnimateRemoval(feed.RemoveAt(feedIndex, beforeIndex));
        if (isRelease) isDragging = false;
        onFinished?.Invoke();
    }

    /// <summary>Shows a removal the feed has made: the entry leaves, a bumped post reappears below, the posts below slide up.</summary>
    private IEnumerator AnimateRemoval(FeedRemoval removal)
    {
        GameSounds.PostAppear();
        var left = feedEntryControllers[removal.slot];
        left.gameObject.SetActive(false);
        left.alpha = 1f;
        left.article = null;
        if (removal.returned is { } back) ShowEntry(Feed.BUMP, back);
        var alphas = new float[SLOT_COUNT];
        yield return SlideAll(removal.from, removal.to, -1, alphas);
        for (int k = removal.slot; k < FEED_SLOTS; k++)
            SyncEntry(k, k + 1 >= removal.from && k + 1 < removal.to ? alphas[k + 1] : null);
    }

    /// <summary>A post returns at feedIndex; the posts from there down move one slot down.</summary>
    public IEnumerator ForwardFill(int feedIndex, Article restoredArticle, float opacity, bool isRelease, Action? onFinished = null, RoutineHandle? oldJob = null) =>
        Moving(CoForwardFill(feedIndex, restoredArticle, opacity, isRelease, onFinished, oldJob));

    private IEnumerator CoForwardFill(int feedIndex, Article restoredArticle, float opacity, bool isRelease, Action? onFinished, RoutineHandle? oldJob)
    {
        if (oldJob is not null) yield return oldJob;
        int moved = feed.RestoreAt(feedIndex, restoredArticle);
        var alphas = new float[SLOT_COUNT];
        yield return SlideAll(feedIndex, feedIndex + moved, +1, alphas);
        for (int k = feedIndex + 1; k < FEED_SLOTS; k++)
            SyncEntry(k, k - 1 >= feedIndex && k - 1 < feedIndex + moved ? alphas[k - 1] : null);
        var entry = feedEntryControllers[feedIndex];
        ShowEntry(feedIndex, restoredArticle, 0f);
        entry.Synchronize();
        yield return Wait(entry.Ghost(opacity, 0.1f));
        if (isRelease) isDragging = false;
        onFinished?.Invoke();
    }

    /// <summary>Where a post returns to by its serial: the first of entries 1 to 3 holding a post no newer, else the first empty one, else 4.</summary>
    public int GetRestoreIndex(Article article) => feed.GetRestoreIndex(article);

    public IEnumerator BackAndForwardFill(int removeIndex, Article article, bool isRelease)
    {
        int upto = GetRestoreIndex(article);
        if (removeIndex < upto) upto--;
        yield return BackFill(removeIndex, upto, false);
        yield return ForwardFill(GetRestoreIndex(article), article, 1f, isRelease);
    }

    public IEnumerator LockAndInsertNewArticle(Article article)
    {
        Lock();
        yield return new WaitForSeconds(0.5f);
        yield return InsertNewArticle(article);
        state.nPosts++;
        Unlock();
        StartCoroutine(SaveAndCommit());
    }

    // ----- new-post picker -----

    /// <summary>The picker shows three candidates; the reason it cannot open when the pool holds fewer.</summary>
    public const string TOO_FEW_POSTS_MESSAGE = "No new posts to choose from";
    public const int PICKER_CANDIDATES = GameModel.PICKER_CANDIDATES;

    private bool _isChoosingPost;

    public void ShowNewPostPicker()
    {
        if (!canAct || state.stage < Stage.Member) return;
        if (state.nTicksLeft < parameters.newPostTicks)
        {
            ShakeClock();
            return;
        }
        if (articles.Count < PICKER_CANDIDATES)
        {
            // Three candidates cannot be drawn from a smaller pool; say so on the button instead of failing.
            newPostButtonLabel.text = TOO_FEW_POSTS_MESSAGE;
            return;
        }
        // The action lasts until the player has chosen; the picker's answer releases it.
        _isChoosingPost = true;
        BeginAction();
        StartCoroutine(CoNewContent());
    }

    private IEnumerator CoNewContent()
    {
        ShowLoading(parameters.postMessage);
        yield return Tick(parameters.newPostTicks, false, false, true);
        HideLoading();
        feedView.SetActive(false);
        var choices = model.DrawCandidates();
        OnNewPostOpened();
        if (newPostController is not null) newPostController.Show(choices);
        else OnNewPostChosen(choices, -1);
    }

    public void OnNewPostChosen(Article[] choices, int selectedIndex)
    {
        feedView.SetActive(true);
        if (_isChoosingPost)
        {
            _isChoosingPost = false;
            EndAction();
        }
        if (model.ReturnCandidates(choices, selectedIndex) is { } chosen) StartCoroutine(Guarded(LockAndInsertNewArticle(chosen)));
    }

    private bool _isInsertingNext;

    /// <summary>Developer tools: put the next drawn post into the feed.</summary>
    public void InsertNextArticle()
    {
        if (_isInsertingNext) return;
        _isInsertingNext = true;
        nextArticleTask = StartCoroutine(CoInsertNext());
    }

    private IEnumerator CoInsertNext()
    {
        try
        {
            if (articles.Count > 0)
            {
                Lock();
                var post = PopArticle(null);
                yield return InsertNewArticle(post);
                Unlock();
            }
        }
        finally { _isInsertingNext = false; }
    }

    /// <summary>Waits for a tween to finish or be killed.</summary>
    private static IEnumerator Wait(Tween tween)
    {
        while (tween.IsActive() && !tween.IsComplete()) yield return null;
    }
}
