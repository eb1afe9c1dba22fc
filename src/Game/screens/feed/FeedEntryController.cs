/*
 * Fills a post card from an Article and keeps its counts in step with the player's reaction.
 * Setting article writes the texts and the picture once, then calls Synchronize, which rewrites
 * the tag, the counts and their colours and can be called again whenever those change. Like and
 * Dislike store the reaction on the article itself, then call Synchronize. Synchronize reads its
 * colours and tags from GameplayController.S, so the controller must exist before a card gets an
 * article.
 */
using System.Globalization;
using Engine;
using Engine.Tweening;

/// <summary>One post card, in the feed or in a featured slot.</summary>
public class FeedEntryController : Component
{
    public const string COMMENTS_FORMAT = "<sprite=\"icon_footer\" index=0>{0}";
    public const string LIKES_FORMAT = "<sprite=\"icon_footer\" index=1 color=#{1}>{0}";
    public const string DISLIKES_FORMAT = "<sprite=\"icon_footer\" index=2 color=#{1}>{0}";

    public Label headlineLabel = null!;
    public Label? teaserBox;
    public Label commentsLabel = null!;
    public Label likesLabel = null!;
    public Label dislikesLabel = null!;
    public Label qualityLabel = null!;
    public Label metaLabel = null!;
    public Image picture = null!;

    private CanvasGroup? _canvasGroup;
    private Article? _article;

    /// <summary>
    /// Fetched on first use, so alpha and the fades also work on a card whose Awake has not run
    /// yet.
    /// </summary>
    public CanvasGroup canvasGroup => _canvasGroup ??= gameObject.GetOrAddComponent<CanvasGroup>();

    public bool isFeature { get; set; }
    public bool isDragging { get; set; }

    public float alpha
    {
        get => canvasGroup.alpha;
        set => canvasGroup.alpha = value;
    }

    protected override void Awake() => _canvasGroup = gameObject.GetOrAddComponent<CanvasGroup>();

    /// <summary>
    /// Set isFeature first, since Artify reads it while the picture is chosen. Null only drops the
    /// reference: the card keeps its last texts and picture.
    /// </summary>
    public Article? article
    {
        get => _article;
        set
        {
            _article = value;
            if (value is null) return;
            headlineLabel.text = value.headline;
            if (teaserBox is not null) teaserBox.text = value.copySansLinks;
            metaLabel.text = value.meta;
            value.Artify(picture, isFeature);
            Synchronize();
        }
    }

    public virtual void Synchronize()
    {
        var a = _article;
        if (a is null) return;
        var p = GameplayController.S.parameters;
        qualityLabel.text = p.GetFeedEntryTag(a.tagIndex);
        commentsLabel.text = string.Format(CultureInfo.InvariantCulture, COMMENTS_FORMAT, a.nComments);
        likesLabel.text = string.Format(CultureInfo.InvariantCulture, LIKES_FORMAT, a.nLikes,
            Utilities.ToHex(a.playerLikeStatus > 0 ? p.likeColor : p.likeNeutralColor));
        dislikesLabel.text = string.Format(CultureInfo.InvariantCulture, DISLIKES_FORMAT, a.nDislikes,
            Utilities.ToHex(a.playerLikeStatus < 0 ? p.dislikeColor : p.likeNeutralColor));
    }

    public void Like()
    {
        if (_article is null) return;
        // A second like takes the first back, and a like replaces a dislike: -1 and 0 become 1, 1
        // becomes 0.
        _article.playerLikeStatus = _article.playerLikeStatus <= 0 ? 1 : 0;
        Synchronize();
    }

    public void Dislike()
    {
        if (_article is null) return;
        // The mirror of Like: 1 and 0 become -1, -1 becomes 0.
        _article.playerLikeStatus = _article.playerLikeStatus >= 0 ? -1 : 0;
        Synchronize();
    }

    /// <summary>Fades the card; a new fade replaces one still running.</summary>
    public Tweener<float> Ghost(float toAlpha, float duration)
    {
        canvasGroup.DOKill();
        return canvasGroup.DOFade(toAlpha, duration);
    }

    public void DOKillFade() => canvasGroup.DOKill();

    /// <summary>Lets go of the picture the card showed.</summary>
    public void ReleasePicture()
    {
        world.resources.Unload(picture.sprite);
        picture.sprite = null;
    }
}
