/*
 * Builds the new-post picker's object tree and fills the fields of the NewPostController that runs
 * it. The controller sits on a holder that Build leaves active, while the layer below it is what
 * Show and Close switch on and off. Build connects only the publish button; the controller's Start
 * adds the listeners for the tiles and the cancel button. The source, headline and copy labels
 * start empty and get their text from ShowArticle.
 */
using System.Globalization;
using Engine;
using Engine.Text;

/// <summary>The new-post picker: the candidates as tabs on the left, the one selected shown in full, publish or cancel.</summary>
public static class NewPostBuilder
{
    private static readonly Color s_tile = Color.Hex("#F3F5F9");

    public static NewPostController Build(RectTransform parent, GameplayController g)
    {
        var holder = new GameObject(ObjectNames.NEW_POST_CONTROLLER, parent);
        holder.transform.Stretch();
        var c = holder.AddComponent<NewPostController>();
        c.parameters = g.parameters;

        var layer = new GameObject(ObjectNames.NEW_POST_PICKER, holder.transform);
        layer.transform.Stretch();
        layer.AddComponent<Image>().color = Color.Hex("#1F2D3A99");
        // Only the layer is switched off: isOpen reads its active flag, and the controller on the
        // holder can still run Start and Update.
        layer.SetActive(false);
        layer.AddComponent<FocusScope>();
        c.newPostView = layer;
        var card = Ui.Card(layer.transform, "New Post Card", PostViewBuilder.CARD_LEFT, PostViewBuilder.CARD_TOP,
            PostViewBuilder.CARD_WIDTH, PostViewBuilder.CARD_HEIGHT).transform;
        Ui.Text(card, "Title", "Choose a post to publish", 30, 24, 600, 34, 24, FontWeight.Bold);
        Ui.Text(card, "Note", "Pick one of these for the top of the feed, or publish nothing.", 30, 62, 600, 20, 13, color: Palette.secondaryInk);

        var group = card.gameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[GameplayController.PICKER_CANDIDATES];
        // Tile i stands for articles[i] of the array given to Show, so that array needs an entry
        // for each tile. Tiles are 64 high at a pitch of 76: the second starts at 186, leaving a
        // gap of 12.
        for (int i = 0; i < toggles.Length; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            var tile = Ui.Box(card, ObjectNames.CANDIDATE_PREFIX + n, 30, 110 + i * 76, 240, 64, s_tile, Ui.BUTTON_RADIUS);
            var toggle = tile.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = tile;
            var mark = Ui.Box(tile.rectTransform, "Selected", 0, 0, 6, 64, Palette.indigo);
            mark.raycastTarget = false;
            toggle.graphic = mark;
            var caption = Ui.Text(tile.rectTransform, "Caption", "Post " + (i + 1).ToString(CultureInfo.InvariantCulture), 22, 0, 200, 64, 16,
                FontWeight.SemiBold, vertical: VerticalTextAlignment.Middle);
            caption.raycastTarget = false;
            toggle.group = group;
            toggles[i] = toggle;
        }
        c.articleToggles = toggles;

        c.picture = Ui.Box(card, "Picture", 300, 110, 300, 225, FeedTemplates.placeholder);
        c.picture.raycastTarget = false;
        c.sourceLabel = Ui.Text(card, "Source", "", 630, 110, 320, 20, 13, color: Palette.secondaryInk);
        c.headlineLabel = Ui.Text(card, "Headline", "", 630, 136, 320, 90, 22, FontWeight.Bold);
        c.copyBox = Ui.Text(card, "Copy", "", 300, 352, 650, 170, 14);
        c.copyBox.lineSpacing = 1.3f;

        c.postButton = Ui.Button(card, ObjectNames.PUBLISH_BUTTON, "Publish this post", 750, 560, 200, 48);
        // Close reports whatever selectedIndex holds, and ShowArticle keeps that at the candidate
        // on view, so publishing needs no handler of its own.
        c.postButton.onClick.AddListener(c.Close);
        c.returnButton = Ui.Button(card, ObjectNames.CANCEL, "Publish nothing", 530, 560, 200, 48, Palette.slate);
        return c;
    }
}
