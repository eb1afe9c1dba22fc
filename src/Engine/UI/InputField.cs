using System.Text;

namespace Engine;

/// <summary>
/// A single-line text input. While focused it takes the frame's typed characters and editing keys: Backspace,
/// Delete, Left/Right (Shift extends the selection), Home/End, Ctrl+A; Enter submits and ends the edit, Escape
/// ends it keeping the text. Focus comes from a click or Tab (the event system's selection) or <see cref="ActivateInputField"/>;
/// Tab takes it away again without typing anything.
/// </summary>
public class InputField : Selectable, ISelectHandler, IDeselectHandler, IPointerClickHandler
{
    public const char PASSWORD_CHAR = '•';
    /// <summary>Seconds the caret stays shown, then hidden, while focused.</summary>
    public const float CARET_BLINK_HALF_PERIOD = 0.53f;

    private string _text = "";
    private int _caret;
    private int _anchor;
    private int _characterLimit;
    private bool _raisesOnScreenKeyboard = true;
    private float _blinkClock;

    public Label? textComponent;
    /// <summary>Shown while the text is empty and the field is not focused.</summary>
    public Graphic? placeholder;
    public InputContentType contentType = InputContentType.Standard;

    public UIEvent<string> onValueChanged = new();
    /// <summary>Raised with the text when focus is lost or Enter is pressed.</summary>
    public UIEvent<string> onEndEdit = new();
    /// <summary>Raised with the text when Enter is pressed.</summary>
    public UIEvent<string> onSubmit = new();

    public bool isFocused { get; private set; }

    /// <summary>Whether the caret is drawn this frame; blinks while focused.</summary>
    public bool caretVisible { get; private set; }

    public string text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && _text.Length > _characterLimit) text = _text[.._characterLimit];
        }
    }

    /// <summary>Asks the platform for an on-screen keyboard each time the field gains focus.</summary>
    public bool raisesOnScreenKeyboard
    {
        get => _raisesOnScreenKeyboard && mayRaiseOnScreenKeyboard;
        set => _raisesOnScreenKeyboard = value;
    }

    /// <summary>False for variants that must never bring up an on-screen keyboard.</summary>
    protected virtual bool mayRaiseOnScreenKeyboard => true;

    /// <summary>The caret, as an index between characters.</summary>
    public int caretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            _anchor = _caret;
            ResetBlink();
        }
    }

    /// <summary>The other end of the selection; equal to the caret when nothing is selected.</summary>
    public int selectionAnchorPosition
    {
        get => _anchor;
        set
        {
            _anchor = Math.Clamp(value, 0, _text.Length);
            ResetBlink();
        }
    }

    public bool hasSelection => _caret != _anchor;
    public int selectionStart => Math.Min(_caret, _anchor);
    public int selectionEnd => Math.Max(_caret, _anchor);
    public string selectedText => _text[selectionStart..selectionEnd];

    /// <summary>What the text component shows: the text, or one mask character per character for passwords.</summary>
    public string displayText => contentType == InputContentType.Password ? new string(PASSWORD_CHAR, _text.Length) : _text;

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (_characterLimit > 0 && value.Length > _characterLimit) value = value[.._characterLimit];
        if (value == _text) return;
        _text = value;
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(_text);
    }

    // ----- focus -----

    public void Select()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        world.events.SetSelectedGameObject(gameObject);
        ActivateInputField();
    }

    public void ActivateInputField()
    {
        if (isFocused || !isActiveAndEnabled || !IsInteractable()) return;
        isFocused = true;
        _caret = _anchor = _text.Length;
        ResetBlink();
        if (raisesOnScreenKeyboard) world.input.onScreenKeyboardRequests++;
        if (world.events.currentSelectedGameObject != gameObject) world.events.SetSelectedGameObject(gameObject);
        UpdateVisuals();
    }

    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        caretVisible = false;
        _anchor = _caret;
        if (world.events.currentSelectedGameObject == gameObject) world.events.SetSelectedGameObject(null);
        UpdateVisuals();
        onEndEdit.Invoke(_text);
    }

    public void OnSelect() => ActivateInputField();

    public void OnDeselect() => DeactivateInputField();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        if (!isFocused) Select();
        if (isFocused && CaretIndexAt(e.position) is int index)
        {
            _caret = _anchor = index;
            ResetBlink();
            UpdateVisuals();
        }
    }

    /// <summary>The character gap nearest to a canvas point on the shown text, or null without a text label.</summary>
    public int? CaretIndexAt(System.Numerics.Vector2 canvasPoint)
    {
        if (textComponent is null || textComponent.isDestroyed) return null;
        var t = textComponent.rectTransform;
        var local = t.InverseTransformPoint(canvasPoint);
        if (float.IsNaN(local.X)) return null;
        var layout = textComponent.GetLayout();
        float lineX = layout.Lines.Count > 0 ? layout.Lines[0].X : 0f;
        float x = local.X - t.rect.xMin - lineX;
        string shown = displayText;
        var measurer = world.textMeasurer;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= shown.Length; i++)
        {
            if (i > 0 && i < shown.Length && char.IsLowSurrogate(shown[i])) continue;
            float d = MathF.Abs(measurer.MeasureWidth(shown.AsSpan(0, i), textComponent.fontWeight, textComponent.fontSize) - x);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    // ----- per frame -----

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    protected internal override void Update()
    {
        if (!isFocused) return;
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        var input = world.input;
        foreach (char c in input.typedText)
        {
            if (!isFocused) break;
            if (!char.IsControl(c)) Insert(c);
        }
        if (isFocused) HandleKeys(input);
        if (isFocused) AdvanceBlink(world.time.unscaledDeltaTime);
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        UpdateVisuals();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    private void HandleKeys(InputState input)
    {
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
        {
            string submitted = _text;
            DeactivateInputField();
            onSubmit.Invoke(submitted);
            return;
        }
        if (input.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
            return;
        }
        bool shift = input.shift;
        if (input.control && input.GetKeyDown(Key.A))
        {
            _anchor = 0;
            _caret = _text.Length;
            ResetBlink();
        }
        if (input.GetKeyDown(Key.Backspace)) DeleteBackward();
        if (input.GetKeyDown(Key.Delete)) DeleteForward();
        if (input.GetKeyDown(Key.Left)) MoveCaret(hasSelection && !shift ? selectionStart : _caret - 1, shift);
        if (input.GetKeyDown(Key.Right)) MoveCaret(hasSelection && !shift ? selectionEnd : _caret + 1, shift);
        if (input.GetKeyDown(Key.Home)) MoveCaret(0, shift);
        if (input.GetKeyDown(Key.End)) MoveCaret(_text.Length, shift);
    }

    private void MoveCaret(int to, bool extendSelection)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!extendSelection) _anchor = _caret;
        ResetBlink();
    }

    private void Insert(char c)
    {
        int kept = _text.Length - (selectionEnd - selectionStart);
        if (_characterLimit > 0 && kept >= _characterLimit) return;
        Replace(selectionStart, selectionEnd, c.ToString());
    }

    private void DeleteBackward()
    {
        if (hasSelection) Replace(selectionStart, selectionEnd, "");
        else if (_caret > 0)
        {
            int from = _caret - (_caret >= 2 && char.IsSurrogatePair(_text[_caret - 2], _text[_caret - 1]) ? 2 : 1);
            Replace(from, _caret, "");
        }
    }

    private void DeleteForward()
    {
        if (hasSelection) Replace(selectionStart, selectionEnd, "");
        else if (_caret < _text.Length)
        {
            int to = _caret + (_caret + 1 < _text.Length && char.IsSurrogatePair(_text[_caret], _text[_caret + 1]) ? 2 : 1);
            Replace(_caret, to, "");
        }
    }

    private void Replace(int from, int to, string with)
    {
        var sb = new StringBuilder(_text.Length + with.Length);
        sb.Append(_text, 0, from).Append(with).Append(_text, to, _text.Length - to);
        _text = sb.ToString();
        _caret = _anchor = from + with.Length;
        ResetBlink();
        UpdateVisuals();
        onValueChanged.Invoke(_text);
    }

    private void ResetBlink()
    {
        _blinkClock = 0f;
        caretVisible = isFocused;
    }

    private void AdvanceBlink(float unscaledStep)
    {
        _blinkClock += unscaledStep;
        while (_blinkClock >= CARET_BLINK_HALF_PERIOD)
        {
            _blinkClock -= CARET_BLINK_HALF_PERIOD;
            caretVisible = !caretVisible;
        }
    }

    private void UpdateVisuals()
    {
        if (textComponent is not null && !textComponent.isDestroyed)
        {
            textComponent.text = displayText;
            textComponent.richText = false;
            textComponent.caretIndex = isFocused && caretVisible && interactable ? caretPosition : -1;
            textComponent.selectionStartIndex = isFocused ? selectionStart : 0;
            textComponent.selectionEndIndex = isFocused ? selectionEnd : 0;
        }
        if (placeholder is not null && !placeholder.isDestroyed && placeholder != targetGraphic)
            placeholder.enabled = _text.Length == 0 && !isFocused;
    }
}
