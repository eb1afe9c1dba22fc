using System.Collections;
using Engine;
using Engine.Tweening;
using VornRoutine;

public sealed partial class GameplayController
{
    public const int POP_ATTEMPTS = 200;
    public const float GHOST_ALPHA = 0.25f;
    public const float GHOST_DURATION = 0.2f;
    public static readonly Color idleSlotTint = Color.white.WithAlpha(25f / 255f);

    /// <summary>Removes and returns a post from the pool, drawn so that the feed follows the thresholds.</summary>
    public Article PopArticle(Func<Article, bool>? filter)
    {
        Article? found = null;
        for (int attempt = 0; attempt < POP_ATTEMPTS && found is null; attempt++)
        {
            bool wantClean = GameRandom.value < state.currentIntegrityThreshold;
            bool wantViral = GameRandom.value < state.currentTrafficThreshold;
            bool wantOnTopic = GameRandom.value < state.currentFocusThreshold;
            for (int i = 0; i < articles.Count; i++)
            {
                var a = articles[i];
                if (a.hasViolation == wantClean || a.isTraffic != wantViral || a.isOnTopic != wantOnTopic) continue;
                if (filter is not null && !filter(a)) continue;
                found = a;
                articles.RemoveAt(i);
                break;
            }
        }
        found ??= Utilities.Pop(articles);
        found.contributorId = otherUsers.GetRandomNonAdmin();
        found.serial = state.lastSerial;
        return found;
    }

    public void AccumulateRulePerformance(Article article)
    {
        for (int i = 0; i < PersistedState.RULE_COUNT; i++)
            if (article.isViolation(i)) state.nRuleViolations[i]++;
    }

    private bool IsShown(int k) => feedEntryControllers[k].gameObject.activeSelf;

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

    /// <summary>Slides entry k by the distance to slot target, in the slot's own space.</summary>
    private Tween Slide(int k, int target, Action onEnd)
    {
        var t = feedEntryControllers[k].rectTransform;
        float dy = feedSlotYs[target] - feedSlotYs[k];
        return t.DOAnchorPosY(dy, parameters.tickArticleFlyTime).OnComplete(() =>
        {
            onEnd();
            t.anchoredPosition = t.anchoredPosition with { Y = 0f };
        });
    }

    /// <summary>A new post enters at the top; the feed shifts down and the bottom post is bumped.</summary>
    public IEnumerator InsertNewArticle(Article article)
    {
        _nFeedMotions++;
        try
        {
            yield return CoInsertNewArticle(article);
        }
        finally { _nFeedMotions--; }
    }

    private IEnumerator CoInsertNewArticle(Article article)
    {
        ShowEntry(0, article);
        GameSounds.PostAppear();
        AccumulateRulePerformance(article);
        int sliding = 0;
        var moved = new Article?[FEED_SLOTS];
        for (int index = 0; index <= 4 && IsShown(index); index++)
        {
            int i = index;
            moved[i] = feedEntryControllers[i].article;
            sliding++;
            Slide(i, i + 1, () =>
            {
                if (moved[i] is { } post) ShowEntry(i + 1, post);
                sliding--;
            });
        }
        yield return new WaitUntil(() => sliding == 0);
        CollectBumped();
        feedEntryControllers[0].article = null;
        feedEntryControllers[0].gameObject.SetActive(false);
    }

    public void CollectBumped()
    {
        var entry = feedEntryControllers[5];
        if (entry.article is null) return;
        Utilities.Push(bumpedArticles, entry.article);
        entry.article = null;
        entry.gameObject.SetActive(false);
        entry.ReleasePicture();
    }

    /// <summary>The post at feedIndex leaves; the posts below it move up and a bumped post comes back.</summary>
    public IEnumerator BackFill(int feedIndex, int beforeIndex, bool isRelease, Action? onFinished = null, RoutineHandle? oldJob = null)
    {
        _nFeedMotions++;
        try
        {
            yield return CoBackFill(feedIndex, beforeIndex, isRelease, onFinished, oldJob);
        }
        finally { _nFeedMotions--; }
    }

    private IEnumerator CoBackFill(int feedIndex, int beforeIndex, bool isRelease, Action? onFinished, RoutineHandle? oldJob)
    {
        if (oldJob is not null) yield return oldJob;
        GameSounds.PostAppear();
        var left = feedEntryControllers[feedIndex];
        left.gameObject.SetActive(false);
        left.alpha = 1f;
        left.article = null;
        if (bumpedArticles.Count > 0) ShowEntry(5, Utilities.Pop(bumpedArticles));

        if (feedIndex + 1 < FEED_SLOTS && feedEntryControllers[feedIndex + 1].article is not null)
        {
            int sliding = 0;
            int i = feedIndex + 1;
            for (; i <= beforeIndex && i < FEED_SLOTS && IsShown(i); i++)
            {
                int from = i;
                var post = feedEntryControllers[from].article;
                float alpha = feedEntryControllers[from].alpha;
                sliding++;
                Slide(from, from - 1, () =>
                {
                    ShowEntry(from - 1, post, alpha);
                    sliding--;
                });
            }
            yield return new WaitUntil(() => sliding == 0);
            ClearEntry(i - 1);
        }
        if (isRelease) isDragging = false;
        onFinished?.Invoke();
    }

    /// <summary>A post returns at feedIndex; the posts from there down move one slot down.</summary>
    public IEnumerator ForwardFill(int feedIndex, Article restoredArticle, float opacity, bool isRelease, Action? onFinished = null, RoutineHandle? oldJob = null)
    {
        _nFeedMotions++;
        try
        {
            yield return CoForwardFill(feedIndex, restoredArticle, opacity, isRelease, onFinished, oldJob);
        }
        finally { _nFeedMotions--; }
    }

    private IEnumerator CoForwardFill(int feedIndex, Article restoredArticle, float opacity, bool isRelease, Action? onFinished, RoutineHandle? oldJob)
    {
        if (oldJob is not null) yield return oldJob;
        int sliding = 0;
        for (int index = feedIndex; index <= 4 && IsShown(index); index++)
        {
            int from = index;
            var post = feedEntryControllers[from].article;
            float alpha = feedEntryControllers[from].alpha;
            sliding++;
            Slide(from, from + 1, () =>
            {
                if (post is not null) ShowEntry(from + 1, post, alpha);
                sliding--;
            });
        }
        yield return new WaitUntil(() => sliding == 0);
        CollectBumped();
        var entry = feedEntryControllers[feedIndex];
        ShowEntry(feedIndex, restoredArticle, 0f);
        entry.Synchronize();
        yield return Wait(entry.Ghost(opacity, 0.1f));
        if (isRelease) isDragging = false;
        onFinished?.Invoke();
    }

    /// <summary>Where a post returns to by its serial: the first of entries 1 to 3 holding a post no newer, else the first hidden, else 4.</summary>
    public int GetRestoreIndex(Article article)
    {
        int index = 1;
        while (IsShown(index))
        {
            var shown = feedEntryControllers[index].article;
            if (shown is not null && article.serial >= shown.serial) break;
            index++;
            if (index > 3) break;
        }
        return index;
    }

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
    public const int PICKER_CANDIDATES = 3;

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
            if (newPostButtonLabel is not null) newPostButtonLabel.text = TOO_FEW_POSTS_MESSAGE;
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
        var choices = new[]
        {
            PopArticle(a => a.integrity > 0f && a.focus > 0f),
            PopArticle(null),
            PopArticle(null),
        };
        Utilities.Shuffle(choices);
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
        if (selectedIndex >= 0)
        {
            articles.Add(choices[(selectedIndex + 1) % 3]);
            articles.Add(choices[(selectedIndex + 2) % 3]);
            var chosen = choices[selectedIndex];
            chosen.contributorId = -1;
            StartCoroutine(Guarded(LockAndInsertNewArticle(chosen)));
        }
        else articles.AddRange(choices);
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
