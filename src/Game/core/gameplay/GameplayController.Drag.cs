/*
 * Lets the player drag posts between the feed and the feature slots. ConfigureFeedEntry wires each
 * entry's pointer, and a gesture then runs through a Begin, Move and End method for its kind of
 * source. Begin sets _dragAccepted, without which Move, End and CancelDrag do nothing. A feed drag
 * changes the feed only when dropped, while a featured post dragged off the slots is inserted into
 * the feed as a ghost preview during the drag. isDragging outlasts the gesture: it is released
 * when the drop's animation or fill routine has finished, and SaveWhenDropped waits for that.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using VornRoutine;

public sealed partial class GameplayController
{
    public const string DRAGGER_NAME = "Temporary";
    public const int DRAGGER_SORT_ORDER = 10;

    /// <summary>The object the dragger is placed under (the scene's canvas root).</summary>
    public RectTransform dragLayer = null!;

    /// <summary>
    /// The floating copy under the pointer. It becomes null as soon as the copy starts its farewell
    /// animation, not when the object is destroyed.
    /// </summary>
    private FeedEntryController? _dragger;
    private bool _dragAccepted;
    private Vector2 _dragStart;
    private int _hoveredSlot = -1;
    /// <summary>
    /// Kept for CancelDrag, which is called without a slot; the pointer callbacks carry their own.
    /// </summary>
    private int _dragSource = -1;
    /// <summary>
    /// Feed index where the dragged featured post is previewed, or -1. While it is set, the feed
    /// holds that post both there and in its feature slot.
    /// </summary>
    private int _previewIndex = -1;
    /// <summary>
    /// The latest preview fill. Each new fill receives it as oldJob and waits for it, so two fills
    /// do not shift the feed at once.
    /// </summary>
    private RoutineHandle? _previewJob;
    /// <summary>
    /// Covers slot-to-slot hover changes, which run only tweens and so have no job to wait for.
    /// </summary>
    private float _dragBusyUntil;

    /// <summary>
    /// Slots 1 to 4 get the feed drag and the feature slots get the feature drag; an entry in any
    /// other slot can only be clicked. The entry starts hidden until a post is shown in it.
    /// </summary>
    public void ConfigureFeedEntry(FeedEntryController entry, int k)
    {
        entry.gameObject.SetActive(false);
        var pointer = entry.gameObject.GetOrAddComponent<FeedEntryPointer>();
        pointer.onClick = () => OnEntryClicked(entry, k);
        if (k >= 1 && k <= 4)
        {
            pointer.onBeginDrag = e => BeginFeedDrag(entry, k, e.position);
            pointer.onDrag = e => MoveFeedDrag(e.position);
            pointer.onEndDrag = e => EndFeedDrag(k, e.position);
        }
        else if (k >= FIRST_FEATURE_SLOT)
        {
            pointer.onBeginDrag = e => BeginFeatureDrag(entry, k, e.position);
            pointer.onDrag = e => MoveFeatureDrag(k, e.position);
            pointer.onEndDrag = e => StartCoroutine(EndFeatureDrag(k, e.position));
        }
    }

    /// <summary>
    /// Clicks are also dropped while isDragging is still set after a release, so no post opens
    /// while the feed is being rearranged.
    /// </summary>
    private void OnEntryClicked(FeedEntryController entry, int k)
    {
        if (isDragging || entry.article is null || !canAct) return;
        OpenPost(entry, k);
    }

    /// <summary>The feature slot under a point: slot 6, and slot 7 only at stage Admin; -1 for none.</summary>
    public int HoveredFeatureSlot(Vector2 point)
    {
        if (Utilities.ContainsPixel(slots[FIRST_FEATURE_SLOT].gameObject, point)) return FIRST_FEATURE_SLOT;
        if (state.stage >= Stage.Admin && Utilities.ContainsPixel(slots[FIRST_FEATURE_SLOT + 1].gameObject, point)) return FIRST_FEATURE_SLOT + 1;
        return -1;
    }

    private Image? SlotTint(int s) => slots[s].gameObject.GetComponent<Image>();

    /// <summary>
    /// A running tint is killed first, or it would go on overwriting the new colour. A duration of
    /// 0 sets the colour at once.
    /// </summary>
    private void TintSlot(int s, Color color, float duration)
    {
        var tint = SlotTint(s);
        if (tint is null) return;
        tint.DOKill();
        if (duration <= 0f) tint.color = color;
        else tint.DOColor(color, duration);
    }

    private void FadeSlotEntry(int s, float alpha, float duration)
    {
        var entry = feedEntryControllers[s];
        if (entry.article is not null) entry.Ghost(alpha, duration);
    }

    /// <summary>
    /// Builds the copy from the feature prefab, whichever kind of slot the post came from. It lets
    /// raycasts through, so it does not take the pointer from the entries below, and it shares the
    /// Article with the source entry.
    /// </summary>
    private FeedEntryController CreateDragger(Article post, Vector2 at)
    {
        var o = featureItemPrefab.Instantiate(dragLayer);
        o.name = DRAGGER_NAME;
        o.AddComponent<SortOrderOverride>().sortingOrder = DRAGGER_SORT_ORDER;
        var dragger = o.GetComponent<FeedEntryController>()!;
        dragger.canvasGroup.blocksRaycasts = false;
        dragger.isFeature = true;
        dragger.isDragging = true;
        dragger.article = post;
        PlaceDragger(dragger, at);
        return dragger;
    }

    /// <summary>
    /// Only the copy's position is clamped: on a canvas of 800 by 600, a pointer at (900, -20) puts
    /// it at (800, 0). The hover test still uses the raw point.
    /// </summary>
    private void PlaceDragger(FeedEntryController dragger, Vector2 at)
    {
        var canvas = world.canvasSize;
        dragger.rectTransform.position = Vector2.Clamp(at, Vector2.Zero, canvas);
    }

    /// <summary>
    /// The field is cleared before the fade and the closure keeps its own reference, so a new drag
    /// can set _dragger without its copy being destroyed by this callback.
    /// </summary>
    private void DismissDragger()
    {
        var dragger = _dragger;
        _dragger = null;
        if (dragger is null) return;
        dragger.Ghost(0f, GHOST_DURATION).OnComplete(() => GameObject.Destroy(dragger.gameObject));
    }

    // ----- a feed post dragged to a feature slot -----

    private void BeginFeedDrag(FeedEntryController entry, int k, Vector2 at)
    {
        // Cleared first, so a refused drag leaves the rest of its gesture without effect. A drag
        // needs stage Curator, a post in the slot and canAct.
        _dragAccepted = false;
        if (state.stage < Stage.Curator || feed[k] is null || !canAct) return;
        _dragAccepted = true;
        isDragging = true;
        _dragSource = k;
        _dragStart = at;
        _hoveredSlot = -1;
        _dragger = CreateDragger(feed[k]!, at);
        entry.Ghost(GHOST_ALPHA, GHOST_DURATION);
    }

    private void MoveFeedDrag(Vector2 at)
    {
        if (!_dragAccepted || _dragger is null) return;
        PlaceDragger(_dragger, at);
        int hovered = HoveredFeatureSlot(at);
        if (hovered == _hoveredSlot) return;
        // The occupant of the hovered slot fades out to show that it would be displaced, and
        // returns when the pointer leaves. Going from slot 6 to 7 lights 7 and hides its post,
        // then resets 6 and shows its post again.
        if (hovered >= 0)
        {
            TintSlot(hovered, parameters.featureHighlightColor, 0.1f);
            FadeSlotEntry(hovered, 0f, 0.1f);
        }
        if (_hoveredSlot >= 0)
        {
            TintSlot(_hoveredSlot, idleSlotTint, 0.1f);
            FadeSlotEntry(_hoveredSlot, 1f, 0.1f);
        }
        _hoveredSlot = hovered;
    }

    private void EndFeedDrag(int source, Vector2 at)
    {
        if (!_dragAccepted || _dragger is null) return;
        _dragAccepted = false;
        MoveFeedDrag(at);
        var sourceEntry = feedEntryControllers[source];
        var post = feed[source]!;
        int s = _hoveredSlot;
        // Dropped outside the feature slots: the feed was never changed, so only the visuals are
        // undone. The drag is released at once, while the copy is still flying back.
        if (s < 0)
        {
            var dragger = _dragger;
            _dragger = null;
            dragger.rectTransform.DOMove(_dragStart, 0.2f).SetEase(Ease.OutBack).OnComplete(() =>
                dragger.Ghost(0f, GHOST_DURATION).OnComplete(() => GameObject.Destroy(dragger.gameObject)));
            sourceEntry.Ghost(1f, GHOST_DURATION);
            isDragging = false;
            return;
        }

        GameSounds.Pin();
        var target = feedEntryControllers[s];
        var displaced = feed[s];
        // Stops the fade-out begun by hovering, which would otherwise compete with the fade-in
        // below.
        target.DOKillFade();
        // The post is now in both the feature slot and its source slot, until the fill started
        // below removes it from the source.
        feed[s] = post;
        target.article = post;
        post.isFeatured = true;
        state.nFeatures++;
        WebManager.S.LogEvent("postFeatured", ("postName", post.headline));
        // The id is listed once, while nFeatures counts each drop from the feed: featuring a post,
        // dragging it out and featuring it again adds 2 to the count but one id.
        if (!state.featuredArticleIds.Contains(post.id)) state.featuredArticleIds.Add(post.id);
        target.alpha = 0f;
        target.gameObject.SetActive(true);
        target.Ghost(1f, GHOST_DURATION);
        target.Synchronize();
        TintSlot(s, idleSlotTint, 0.1f);
        // A displaced post goes back to its serial position after the source gap has closed;
        // otherwise only the gap closes. Either routine is passed true, so it clears isDragging at
        // its end.
        if (displaced is not null)
        {
            displaced.isFeatured = false;
            StartCoroutine(BackAndForwardFill(source, displaced, true));
        }
        else StartCoroutine(BackFill(source, 5, true));
        DismissDragger();
        _hoveredSlot = -1;
        StartCoroutine(SaveWhenDropped());
    }

    /// <summary>A drop that moved a post is kept once its animation has settled the feed.</summary>
    private IEnumerator SaveWhenDropped()
    {
        while (isDragging) yield return null;
        yield return SaveAndCommit();
    }

    // ----- a featured post dragged out or to the other slot -----

    private bool isDragBusy => (_previewJob is not null && _previewJob.Exists) || Time.time < _dragBusyUntil;

    private void BeginFeatureDrag(FeedEntryController entry, int k, Vector2 at)
    {
        _dragAccepted = false;
        if (state.stage < Stage.Curator || feed[k] is null || !canAct) return;
        _dragAccepted = true;
        isDragging = true;
        _dragSource = k;
        _dragStart = at;
        // The drag starts over its own slot, so nothing changes until the pointer leaves it.
        _hoveredSlot = k;
        _previewIndex = -1;
        _previewJob = null;
        _dragBusyUntil = 0f;
        _dragger = CreateDragger(feed[k]!, at);
        entry.Ghost(GHOST_ALPHA, GHOST_DURATION);
    }

    private void MoveFeatureDrag(int source, Vector2 at)
    {
        if (!_dragAccepted || _dragger is null) return;
        PlaceDragger(_dragger, at);
        // Hover changes are held back while an animation runs; a later move, or the drop, picks
        // them up.
        if (isDragBusy) return;
        ChangeFeatureHover(source, HoveredFeatureSlot(at));
    }

    /// <summary>
    /// Handles three changes: leaving the slots inserts the preview, coming back removes it, and
    /// crossing from slot to slot only swaps tints and fades. The source entry is skipped in the
    /// occupant fades because its own opacity is set separately. Callers wait until isDragBusy is
    /// false.
    /// </summary>
    private void ChangeFeatureHover(int source, int hovered)
    {
        if (hovered == _hoveredSlot) return;
        var sourceEntry = feedEntryControllers[source];
        var post = feed[source]!;
        if (hovered < 0)
        {
            _previewIndex = GetRestoreIndex(post);
            // Passes false for isRelease, because the player is still holding the post when this
            // fill ends.
            _previewJob = StartCoroutine(ForwardFill(_previewIndex, post, GHOST_ALPHA, false, null, _previewJob));
            sourceEntry.Ghost(0f, GHOST_DURATION);
            TintSlot(_hoveredSlot, idleSlotTint, 0f);
            if (_hoveredSlot != source) FadeSlotEntry(_hoveredSlot, 1f, GHOST_DURATION);
        }
        else if (_hoveredSlot < 0)
        {
            _previewJob = StartCoroutine(BackFill(_previewIndex, 5, false, null, _previewJob));
            _previewIndex = -1;
            sourceEntry.Ghost(GHOST_ALPHA, GHOST_DURATION);
            TintSlot(hovered, parameters.featureHighlightColor, 0.2f);
            if (hovered != source) FadeSlotEntry(hovered, 0f, GHOST_DURATION);
        }
        else
        {
            sourceEntry.Ghost(GHOST_ALPHA, GHOST_DURATION);
            TintSlot(hovered, parameters.featureHighlightColor, 0.2f);
            if (hovered != source) FadeSlotEntry(hovered, 0f, GHOST_DURATION);
            TintSlot(_hoveredSlot, idleSlotTint, 0f);
            if (_hoveredSlot != source) FadeSlotEntry(_hoveredSlot, 1f, GHOST_DURATION);
            // Matches the 0.2 second tweens above, so the next hover change waits for them.
            _dragBusyUntil = Time.time + 0.2f;
        }
        _hoveredSlot = hovered;
    }

    private IEnumerator EndFeatureDrag(int source, Vector2 at)
    {
        if (!_dragAccepted || _dragger is null) yield break;
        // From here the drop owns the outcome: further moves and CancelDrag return early during
        // the waits below.
        _dragAccepted = false;
        // A drop during a preview animation waits for it, then settles where the pointer was let go.
        while (isDragBusy) yield return null;
        ChangeFeatureHover(source, HoveredFeatureSlot(at));
        while (isDragBusy) yield return null;

        var sourceEntry = feedEntryControllers[source];
        var post = feed[source]!;
        int s = _hoveredSlot;
        _hoveredSlot = -1;
        // Dropped on its own slot: the feed stays as it was, and the drag ends when the highlight
        // has faded, or at once if the slot has no Image.
        if (s == source)
        {
            sourceEntry.Ghost(1f, GHOST_DURATION);
            var tint = SlotTint(s);
            if (tint is not null) { tint.DOKill(); tint.DOColor(idleSlotTint, 0.2f).OnComplete(() => isDragging = false); }
            else isDragging = false;
            DismissDragger();
        }
        else if (s < 0)
        {
            // The post is now an ordinary feed post at its serial position; the entry there was its preview.
            feed[source] = null;
            post.isFeatured = false;
            ClearEntry(source);
            // _previewIndex is valid here: _hoveredSlot starts at the source, so it can only be -1
            // after ChangeFeatureHover has inserted the preview.
            var preview = feedEntryControllers[_previewIndex];
            var dragger = _dragger!;
            _dragger = null;
            dragger.rectTransform.DOMove(preview.rectTransform.position, 0.2f).SetEase(Ease.OutBack).OnComplete(() =>
            {
                // The drag is released only when the preview is fully visible, which also holds
                // back the save.
                preview.Ghost(1f, GHOST_DURATION).OnComplete(() => isDragging = false);
                preview.Synchronize();
                dragger.Ghost(0f, GHOST_DURATION).OnComplete(() => GameObject.Destroy(dragger.gameObject));
            });
            _previewIndex = -1;
            StartCoroutine(SaveWhenDropped());
        }
        else
        {
            GameSounds.Pin();
            TintSlot(s, idleSlotTint, 0f);
            var target = feedEntryControllers[s];
            var displaced = feed[s];
            target.DOKillFade();
            // The post moves between feature slots, so it stays featured and nFeatures is not
            // raised. With 6 dropped on an occupied 7, slot 7 takes the post, 6 becomes empty and
            // the old post of 7 returns to the feed.
            feed[s] = post;
            feed[source] = null;
            target.article = post;
            target.gameObject.SetActive(true);
            target.Ghost(1f, GHOST_DURATION);
            sourceEntry.Ghost(0f, GHOST_DURATION).OnComplete(() => ClearEntry(source));
            DismissDragger();
            if (displaced is not null)
            {
                displaced.isFeatured = false;
                StartCoroutine(ForwardFill(GetRestoreIndex(displaced), displaced, 1f, true));
            }
            else isDragging = false;
            StartCoroutine(SaveWhenDropped());
        }
    }

    /// <summary>
    /// Lets go of a drag that is still held (the program is quitting): the post stays where it was before the
    /// drag, and a featured post's preview leaves the feed again.
    /// </summary>
    private void CancelDrag()
    {
        // Once an End method has taken over the drop, there is nothing left to cancel here.
        if (!_dragAccepted || _dragger is null) return;
        _dragAccepted = false;
        int source = _dragSource;
        if (_hoveredSlot >= 0 && _hoveredSlot != source)
        {
            TintSlot(_hoveredSlot, idleSlotTint, 0f);
            FadeSlotEntry(_hoveredSlot, 1f, 0f);
        }
        _hoveredSlot = -1;
        if (source >= FIRST_FEATURE_SLOT && _previewIndex >= 0)
        {
            // Waits for a preview insertion that may still be running, since the removal would
            // otherwise shift the feed in the middle of it.
            _previewJob = StartCoroutine(BackFill(_previewIndex, 5, false, null, _previewJob));
            _previewIndex = -1;
        }
        feedEntryControllers[source].Ghost(1f, 0f);
        DismissDragger();
        isDragging = false;
    }
}
