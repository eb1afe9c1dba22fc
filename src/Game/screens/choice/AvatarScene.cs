/*
 * Builds the avatar screen's object tree and wires its parts together, while motion and input
 * handling live in the components it adds. Build works from back to front, as later siblings are
 * drawn over earlier ones: heading, tile grid, fader, name entry, back control, lock overlay. It
 * then adds the CharacterSelectTween that moves these parts, fills the grid with tiles, and hands
 * the controls to an AvatarPickerController. BuildTile and BuildBackButton add their behaviour
 * component last, because its Awake reads what was set up before it. Heading and BuildBackButton
 * also serve the topic screen.
 */
using System.Numerics;
using Engine;
using Engine.Text;

/// <summary>
/// The avatar screen: a heading, a grid of avatar tiles that pop in one after another, and over the tinted grid
/// the name entry with the chosen avatar, the name field, its counter and the confirm control.
/// </summary>
public static class AvatarScene
{
    public const string NAME = "avatar";
    public const int COLUMNS = 3;
    public const float TILE_SIZE = 176f, TILE_GAP = 36f, GRID_TOP = 190f;
    public const float CARD_RADIUS = 24f, PORTRAIT_INSET = 8f;
    /// <summary>
    /// Tile i waits 0.2 + 0.1 * i seconds before it pops in: 0.2 for the first, 0.7 for the sixth.
    /// </summary>
    public const float FIRST_DELAY = 0.2f, DELAY_STEP = 0.1f;
    /// <summary>The name entry sits low enough that its leaving slide takes it off the bottom.</summary>
    public const float ENTRY_CENTRE_Y = 380f;
    /// <summary>
    /// Serves both as the field's character limit and as the countdown's total, so the two agree.
    /// </summary>
    public const int NAME_LIMIT = 14;
    private static readonly Color s_field = Color.Hex("#F3F5F9");

    public static void Build(Scene scene)
    {
        var world = World.Current;
        var parameters = Parameters.Of(world);

        var root = new GameObject("Avatar Screen");
        root.transform.Stretch();
        root.AddComponent<Image>().color = Palette.page;
        var t = root.transform;

        var header = Heading(t, "Choose your avatar", "This is how the site’s members will see you.");

        var gridObject = new GameObject(ObjectNames.AVATAR_GRID, t);
        gridObject.transform.Stretch();
        var grid = gridObject.AddComponent<CanvasGroup>();
        // Closed from the start: a tile's hover and Press both ask its button's IsInteractable,
        // which a closed group turns down.
        grid.interactable = false;

        var faderObject = new GameObject("Fader", t);
        faderObject.transform.Stretch();
        // At scale zero the fader covers no area, so it cannot come between the pointer and the
        // tiles; a transparent colour alone would not ensure that. The kept tweens bring it to
        // full size in 0.001 seconds and fade the tint in over 0.5.
        faderObject.transform.localScale = Vector3.Zero;
        var fader = faderObject.AddComponent<Image>();
        fader.color = CharacterSelectTween.FADER_HIDDEN;

        var entryObject = new GameObject(ObjectNames.NAME_ENTRY, t);
        entryObject.transform.Stretch();
        var entry = entryObject.AddComponent<CanvasGroup>();
        entry.interactable = false;
        var (charHolder, mini) = BuildChosenAvatar(entryObject.transform);
        var (inputBorder, field, confirm) = BuildNameBox(entryObject.transform);

        var back = BuildBackButton(t);

        // Comes after the grid, the name entry and the back control, so while active its invisible
        // image takes the pointer before any of them.
        var lockOverlay = new GameObject("Lock Overlay", t);
        lockOverlay.transform.Stretch();
        lockOverlay.AddComponent<Image>().color = Color.clear;

        // The name matters: CharacterSelectConfirm looks this object up by OBJECT_NAME when its
        // own tweener is unset.
        var tweenObject = new GameObject(CharacterSelectTween.OBJECT_NAME, t);
        var tween = tweenObject.AddComponent<CharacterSelectTween>();
        tween.faderFill = fader;
        tween.inputBorder = inputBorder;
        tween.charHolder = charHolder;
        tween.header = header;
        tween.backButton = back;

        // Tiles follow the order of parameters.avatars, so a position in this array is also an
        // avatar index. They hang under the grid object, so building them this late does not lift
        // them above the fader.
        var tiles = new CharacterSelectAvatar[parameters.avatars.Length];
        for (int i = 0; i < tiles.Length; i++)
            tiles[i] = BuildTile(gridObject.transform, world, parameters.avatars[i], i, back);
        tween.charOption = tiles.Select(tile => tile.rectTransform).ToArray();

        var confirmFeedback = confirm.gameObject.AddComponent<CharacterSelectConfirm>();
        confirmFeedback.tweener = tween;

        var controllerObject = new GameObject("Avatar Picker", t);
        var controller = controllerObject.AddComponent<AvatarPickerController>();
        controller.parameters = parameters;
        controller.avatarEventers = tiles;
        controller.avatarMiniImage = mini;
        controller.usernameBox = field;
        controller.usernameOkayButton = confirm;
        controller.backButton = back.button!;
        // This is the confirm control's component, not the CharacterSelectTween: its endSeq wraps
        // toggleOff and adds the button's bounce to the same sequence.
        controller.tweener = confirmFeedback;
        controller.lockOverlay = lockOverlay;
        controller.avatarGrid = grid;
        controller.nameEntry = entry;
    }

    /// <summary>Places a box by its centre, measured from the parent's top-left (y downwards), pivoted there so it scales about it.</summary>
    public static RectTransform PlaceCentred(RectTransform t, float centreX, float centreY, float width, float height)
    {
        // With both anchors on one point, sizeDelta is the box's real size rather than a
        // difference from the parent's.
        t.anchorMin = t.anchorMax = new Vector2(0f, 1f);
        t.pivot = new Vector2(0.5f, 0.5f);
        // Anchored y grows upwards, so a centre 380 below the top is stored as -380.
        t.anchoredPosition = new Vector2(centreX, -centreY);
        t.sizeDelta = new Vector2(width, height);
        return t;
    }

    /// <summary>The screen's heading with a line under it, at the top left where the back control leaves room.</summary>
    public static RectTransform Heading(RectTransform parent, string title, string subtitle, Color? ink = null, Color? secondaryInk = null)
    {
        var header = new GameObject("Header", parent);
        // The back control ends at y = 24 + 40 = 64 and comes to rest at x = 40, so the heading
        // starts 20 below it on the same left edge.
        header.transform.PlaceTopLeft(40, 84, 420, 76);
        Ui.Text(header.transform, "Title", title, 0, 0, 420, 38, 28, FontWeight.Bold, ink ?? Palette.ink);
        Ui.Text(header.transform, "Subtitle", subtitle, 0, 44, 420, 24, 15, color: secondaryInk ?? Palette.secondaryInk);
        return header.transform;
    }

    /// <summary>The small back control: parked off the left edge, it slides in when shown.</summary>
    public static BackButton BuildBackButton(RectTransform parent)
    {
        var control = new GameObject(ObjectNames.CHOICE_BACK_BUTTON, parent);
        // The right edge is parked at -160 + 112 = -48, out of sight. BackButton slides x from
        // here to its toPosX of 40.
        control.transform.PlaceTopLeft(-160, 24, 112, 40);
        var face = new GameObject("Face", control.transform);
        face.transform.Stretch();
        var pill = face.AddComponent<Image>();
        // A radius of 20 is half the height of 40, which gives the pill fully round ends.
        pill.sprite = ShapeSprites.RoundedRect(20);
        pill.type = ImageType.Sliced;
        pill.color = Palette.card;
        var button = control.AddComponent<Button>();
        button.targetGraphic = pill;
        var arrow = Ui.Box(face.transform, "Arrow", 16, 10, 20, 20, Palette.ink);
        arrow.sprite = control.world.resources.Load("Icons/back");
        arrow.raycastTarget = false;
        var label = Ui.Text(face.transform, "Caption", BackButton.BACK_LABEL, 42, 0, 62, 40, 15, FontWeight.SemiBold,
            vertical: VerticalTextAlignment.Middle);
        label.wordWrap = false;
        // Added after the placement and the Button, since its Awake records the current x as the
        // place to park and looks for the button. Label and face can follow, as neither Awake nor
        // OnEnable touches them.
        var back = control.AddComponent<BackButton>();
        back.button = button;
        back.label = label;
        back.face = face.transform;
        return back;
    }

    private static CharacterSelectAvatar BuildTile(RectTransform grid, World world, Avatar avatar, int index, BackButton back)
    {
        // Fills rows from the left: index 4 gives column 1, row 1. The grid is 3 * 176 + 2 * 36 =
        // 600 wide and centred on the canvas, and tiles step by 176 + 36 = 212, so that tile's top
        // is 190 + 212 = 402. A short last row stays left-aligned.
        int column = index % COLUMNS, row = index / COLUMNS;
        float gridWidth = COLUMNS * TILE_SIZE + (COLUMNS - 1) * TILE_GAP;
        float left = (world.canvasSize.X - gridWidth) / 2f + column * (TILE_SIZE + TILE_GAP);
        float top = GRID_TOP + row * (TILE_SIZE + TILE_GAP);

        var tile = new GameObject(ObjectNames.AvatarTile(index), grid);
        PlaceCentred(tile.transform, left + TILE_SIZE / 2f, top + TILE_SIZE / 2f, TILE_SIZE, TILE_SIZE);

        // The card pops in as a whole; the picture inside it pops in once more, as the tile's own part.
        var bg = new GameObject(CharacterSelectAvatar.BG_NAME, tile.transform);
        bg.transform.Stretch();
        // Reaches 10 past the card at the sides, 6 above and 16 below, so the shadow seems to fall
        // downwards.
        var shadow = Ui.Box(bg.transform, "Shadow", -10, -6, TILE_SIZE + 20, TILE_SIZE + 22, Color.Hex("#1F2D3A30"));
        shadow.sprite = ShapeSprites.SoftShadow(Ui.CARD_RADIUS + 8, 8);
        shadow.type = ImageType.Sliced;
        shadow.raycastTarget = false;
        // The card is left as the tile's pointer surface: shadow, portrait and outline have
        // raycastTarget off. It is found again by the name "Card" below, so the two strings must
        // match.
        Ui.Box(bg.transform, "Card", 0, 0, TILE_SIZE, TILE_SIZE, Palette.card, CARD_RADIUS);

        var portraitObject = new GameObject("Portrait", bg.transform);
        portraitObject.transform.Stretch(PORTRAIT_INSET, PORTRAIT_INSET, PORTRAIT_INSET, PORTRAIT_INSET);
        var portrait = portraitObject.AddComponent<Image>();
        portrait.sprite = world.resources.Load(avatar.thumbnail);
        portrait.raycastTarget = false;

        var outlineObject = new GameObject(CharacterSelectAvatar.OUTLINE_NAME, tile.transform);
        // Sits 9 outside the card, and the corner radius grows by the same 9 so both curves run
        // parallel. It is a sibling of the background because hover scales the two by different
        // amounts.
        outlineObject.transform.Stretch(-9, -9, -9, -9);
        var outline = outlineObject.AddComponent<Image>();
        outline.sprite = ShapeSprites.RoundedOutline(CARD_RADIUS + 9, 3);
        outline.type = ImageType.Sliced;
        outline.color = Palette.indigo;
        outline.raycastTarget = false;

        var button = tile.AddComponent<Button>();
        button.targetGraphic = bg.transform.Find("Card")!.gameObject.GetComponent<Image>();
        // The tile shows its own hover; the grey of a closed grid would show through the tint.
        button.tintTargetGraphic = false;

        // Its Awake finds the outline, background and portrait by name and hooks the Button's
        // click, so all of them must exist by now. The delay can be set afterwards because it is
        // read in Start.
        var select = tile.AddComponent<CharacterSelectAvatar>();
        select.initalDelay = FIRST_DELAY + DELAY_STEP * index;
        select.backButton = back;
        return select;
    }

    private static (RectTransform holder, Image mini) BuildChosenAvatar(RectTransform parent)
    {
        const float size = 180f;
        var holder = new GameObject("Chosen Avatar", parent);
        PlaceCentred(holder.transform, 264 + size / 2f, ENTRY_CENTRE_Y, size, size);
        // The hidden state of the name entry: a kept tween grows this to 1 when a tile is pressed,
        // and Rewind brings it back here.
        holder.transform.localScale = Vector3.Zero;
        var frame = holder.AddComponent<Image>();
        frame.sprite = ShapeSprites.Circle(size);
        frame.color = Palette.card;
        frame.raycastTarget = false;
        var mini = Ui.Box(holder.transform, ObjectNames.CHOSEN_AVATAR, 8, 8, size - 16, size - 16, Color.white);
        mini.raycastTarget = false;
        return (holder.transform, mini);
    }

    private static (RectTransform border, InputField field, Button confirm) BuildNameBox(RectTransform parent)
    {
        const float width = 540f, height = 164f;
        var border = new GameObject("Name Box", parent);
        // The box runs from x = 476 to 1016, 32 to the right of the chosen avatar, which ends at
        // 264 + 180 = 444. Both share ENTRY_CENTRE_Y, so they line up and leave together.
        PlaceCentred(border.transform, 476 + width / 2f, ENTRY_CENTRE_Y, width, height);
        // Hidden like the avatar, but its kept tween has a delay of 0.5 seconds, so it grows once
        // the avatar has finished.
        border.transform.localScale = Vector3.Zero;
        var card = border.AddComponent<Image>();
        card.sprite = ShapeSprites.RoundedRect(Ui.CARD_RADIUS);
        card.type = ImageType.Sliced;
        card.color = Palette.card;
        var b = border.transform;

        Ui.Text(b, "Prompt", "Pick a user name", 28, 22, 480, 28, 20, FontWeight.Bold);
        Ui.Text(b, "Hint", "Spaces become underscores. Press Return to go on.", 28, 54, 480, 20, 13, color: Palette.secondaryInk);

        var box = Ui.Box(b, ObjectNames.USERNAME_FIELD, 28, 88, 330, 48, s_field, Ui.BUTTON_RADIUS);
        var border1 = Ui.Box(box.rectTransform, "Border", 0, 0, 330, 48, Palette.divider);
        border1.sprite = ShapeSprites.RoundedOutline(Ui.BUTTON_RADIUS, 1.5f);
        border1.type = ImageType.Sliced;
        border1.raycastTarget = false;
        var field = box.gameObject.AddComponent<InputField>();
        field.targetGraphic = box;
        // The field keeps its colours when the screen closes it on the way out.
        field.tintTargetGraphic = false;
        field.characterLimit = NAME_LIMIT;
        // Inset 14 on both sides: 330 - 2 * 14 = 302. The placeholder uses the same rectangle, so
        // typed text appears exactly where the prompt stood.
        field.textComponent = Ui.Text(box.rectTransform, "Text", "", 14, 0, 302, 48, 17, vertical: VerticalTextAlignment.Middle);
        field.textComponent.wordWrap = false;
        var placeholder = Ui.Text(box.rectTransform, "Placeholder", "Your name on the site", 14, 0, 302, 48, 17,
            color: Palette.secondaryInk, vertical: VerticalTextAlignment.Middle);
        placeholder.wordWrap = false;
        field.placeholder = placeholder;

        // The row is packed by hand: the field ends at 358, the counter fills 362 to 402, and the
        // button fills 406 to 512, leaving the 28 margin of the 540 wide box. Widening one means
        // moving the others.
        var counter = Ui.Text(b, ObjectNames.USERNAME_COUNTER, "", 362, 88, 40, 48, 15, FontWeight.SemiBold, Palette.secondaryInk,
            HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
        var countdown = counter.gameObject.AddComponent<UsernameCharCountdown>();
        countdown.tmp = counter;
        countdown.numChars = NAME_LIMIT;
        countdown.usernameText = field;

        var confirm = Ui.Button(b, ObjectNames.USERNAME_CONFIRM, "Continue", 406, 88, 106, 48);
        // Pivoted on its middle so its hover growth and bounce stay in place.
        var r = confirm.rectTransform;
        r.pivot = new Vector2(0.5f, 0.5f);
        // Moving the pivot from the top-left corner to the middle would shift the button by half
        // its size, so the position makes up for it: 106 / 2 = 53 right and 48 / 2 = 24 down.
        // Change these with the button's size.
        r.anchoredPosition += new Vector2(53, -24);
        return (border.transform, field, confirm);
    }
}
