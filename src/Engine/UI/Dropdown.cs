using System.Numerics;
using Engine.Text;

namespace Engine;

/// <summary>
/// A choice among text options. A click opens a list of one button per option under the control (above it
/// when there is no room below), drawn on top of everything; picking a row chooses it, a click anywhere else
/// closes the list. From the keyboard, Space or Return opens it, Tab walks its rows and Space or Return picks one.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>The sort order of the open list; its click-catching blocker sits one below.</summary>
    public const int LIST_SORT_ORDER = 30000;

    private int _value;
    private GameObject? _blocker;
    private GameObject? _list;
    private List<Button> _items = new();

    public List<string> options = new();
    public Label? captionText;
    public UIEvent<int> onValueChanged = new();

    /// <summary>Row height of the open list in canvas units; 0 uses the control's own height.</summary>
    public float itemHeight;
    public Color listColor = Color.white;
    public Color itemColor = Color.white;
    public Color checkmarkColor = new(0.2f, 0.2f, 0.2f);
    /// <summary>Optional pictures for the open list's background (nine-sliced when it has borders) and the mark of the chosen row.</summary>
    public Sprite? listSprite;
    public Sprite? checkmarkSprite;

    public int value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public bool isExpanded => _list is not null;

    /// <summary>The open list's root, or null while closed.</summary>
    public GameObject? list => _list;

    /// <summary>The rows of the open list, in option order.</summary>
    public IReadOnlyList<Button> items => _items;

    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    private void Set(int index, bool notify)
    {
        index = options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);
        if (index == _value)
        {
            RefreshShownValue();
            return;
        }
        _value = index;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(index);
    }

    public void AddOptions(IEnumerable<string> more)
    {
        options.AddRange(more);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Writes the chosen option into the caption (after the options were changed in place).</summary>
    public void RefreshShownValue()
    {
        if (captionText is null || captionText.isDestroyed) return;
        captionText.text = _value >= 0 && _value < options.Count ? options[_value] : "";
    }

    protected override void Awake()
    {
        base.Awake();
        RefreshShownValue();
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        Show();
    }

    public void Show()
    {
        if (isExpanded || !isActiveAndEnabled || !IsInteractable() || options.Count == 0) return;

        _blocker = NewRoot("Blocker");
        _blocker.transform.Stretch();
        _blocker.AddComponent<SortOrderOverride>().sortingOrder = LIST_SORT_ORDER - 1;
        _blocker.AddComponent<Image>().color = Color.white.WithAlpha(0f);
        var blockerButton = _blocker.AddComponent<Button>();
        blockerButton.onClick.AddListener(Hide);
        blockerButton.focusable = false;

        _list = NewRoot("Dropdown List");
        _list.AddComponent<SortOrderOverride>().sortingOrder = LIST_SORT_ORDER;
        // Tab walks the rows while the list is open, not the screen under it.
        _list.AddComponent<FocusScope>();
        var listImage = _list.AddComponent<Image>();
        listImage.color = listColor;
        listImage.sprite = listSprite;
        if (listSprite is { hasBorder: true }) listImage.type = ImageType.Sliced;
        PlaceList();

        float rowHeight = RowHeight();
        for (int i = 0; i < options.Count; i++)
        {
            int index = i;
            var row = new GameObject($"Item {i}: {options[i]}", _list.transform);
            row.transform.Place(new Vector2(0f, 1f), new Vector2(0f, -i * rowHeight), Vector2.Zero);
            row.transform.anchorMax = new Vector2(1f, 1f);
            row.transform.sizeDelta = new Vector2(0f, rowHeight);
            var rowImage = row.AddComponent<Image>();
            rowImage.color = itemColor;
            rowImage.sprite = listSprite;
            if (listSprite is { hasBorder: true }) rowImage.type = ImageType.Sliced;
            var button = row.AddComponent<Button>();
            button.onClick.AddListener(() => OnItemChosen(index));
            _items.Add(button);

            var check = new GameObject("Item Checkmark", row.transform);
            check.transform.Place(new Vector2(0f, 0.5f), new Vector2(rowHeight * 0.25f, 0f), new Vector2(rowHeight * 0.4f, rowHeight * 0.4f));
            var checkImage = check.AddComponent<Image>();
            checkImage.color = checkmarkColor;
            checkImage.sprite = checkmarkSprite;
            checkImage.raycastTarget = false;
            check.SetActive(i == _value);

            var labelObj = new GameObject("Item Label", row.transform);
            labelObj.transform.Stretch(left: rowHeight * 0.8f, right: rowHeight * 0.25f);
            var label = labelObj.AddComponent<Label>();
            label.text = options[i];
            label.wordWrap = false;
            label.verticalAlignment = VerticalTextAlignment.Middle;
            if (captionText is not null)
            {
                label.fontSize = captionText.fontSize;
                label.fontWeight = captionText.fontWeight;
                label.color = captionText.color;
            }
        }
        // Opened from the focused control (by Space, Return or a click): the keys carry on from the chosen row.
        if (hasFocus && _value >= 0 && _value < _items.Count) world.navigator.Focus(_items[_value]);
    }

    public void Hide()
    {
        var selected = world.events.currentSelectedGameObject;
        bool focusInList = _list is not null && selected is not null && selected.transform.IsChildOf(_list.transform);
        _items.Clear();
        DestroyPart(ref _list);
        DestroyPart(ref _blocker);
        if (focusInList && isActiveAndEnabled) world.navigator.Focus(this);
    }

    private static void DestroyPart(ref GameObject? part)
    {
        if (part is null) return;
        // Hidden at once so it stops drawing and catching the pointer; gone at the end of the frame.
        if (!part.isDestroyed)
        {
            part.SetActive(false);
            GameObject.Destroy(part);
        }
        part = null;
    }

    private void OnItemChosen(int index)
    {
        value = index;
        Hide();
    }

    private GameObject NewRoot(string partName)
    {
        var obj = new GameObject(partName, null, world);
        // The list lives and dies with the control's scene, not whichever scene happens to be active.
        if (gameObject.scene is { } own && obj.scene != own)
        {
            obj.scene?.rootList.Remove(obj);
            obj.AttachAsRoot(own);
        }
        return obj;
    }

    private float RowHeight() => itemHeight > 0f ? itemHeight : MathF.Max(1f, transform.worldRect.height);

    /// <summary>Keeps the list under the control, or above it when it would leave the canvas.</summary>
    private void PlaceList()
    {
        if (_list is null) return;
        var r = transform.worldRect;
        float height = RowHeight() * options.Count;
        bool below = r.yMin - height >= 0f || r.yMax + height > world.canvasSize.Y;
        var t = _list.transform;
        t.anchorMin = t.anchorMax = Vector2.Zero;
        t.pivot = below ? new Vector2(0f, 1f) : Vector2.Zero;
        t.anchoredPosition = below ? new Vector2(r.xMin, r.yMin) : new Vector2(r.xMin, r.yMax);
        t.sizeDelta = new Vector2(r.width, height);
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        if (isExpanded) PlaceList();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected override void OnDestroy() => Hide();

    protected internal override void OnCloned(Component original)
    {
        options = new List<string>(options);
        _list = null;
        _blocker = null;
        _items = new List<Button>();
    }
}
