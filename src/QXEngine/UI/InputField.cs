/*
 * Keeps an editable string and a caret index, and mirrors both into a label, a placeholder and a
 * thin caret image. A click only asks the event system to select the owner; OnSelect then turns
 * focus on, and key and character input is ignored until that has happened. Edits build a new
 * string, move the caret and go through SetText, which enforces the length limit, refreshes the
 * view and raises OnValueChanged. Losing focus raises OnEndEdit.
 */
using System.Text;

namespace QX.Engine;

public enum InputContentType { Standard, Password, IntegerNumber, DecimalNumber, Alphanumeric }

/// <summary>
/// An editable line: selected by a click, it takes typed characters, Backspace/Delete, the arrows,
/// Home/End, and Enter (submit). The text shows in <see cref="TextComponent"/> (masked for passwords);
/// <see cref="Placeholder"/> shows while empty; the caret blinks while selected.
/// </summary>
public class InputField : Selectable, IKeyboardHandler, ISelectHandler, IDeselectHandler, IPointerClickHandler
{
    string _text = "";
    /// <summary>
    /// Insertion index from 0 to _text.Length: characters before it lie to the caret's left. It
    /// must stay in that range, since Insert and Remove use it directly.
    /// </summary>
    int _caret;
    Image? _caretImage;
    float _blink;

    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnEndEdit { get; } = new();
    public UIEvent<string> OnSubmit { get; } = new();
    public Text? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }
    public InputContentType ContentType { get; set; }
    public int CharacterLimit { get; set; }
    public char MaskChar { get; set; } = '*';
    public bool ReadOnly { get; set; }
    public bool IsFocused { get; private set; }
    public Color CaretColor { get; set; } = new(0.95f, 0.94f, 0.89f, 1f);

    public string Text
    {
        get => _text;
        set => SetText(value ?? "", true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", false);

    public int CaretPosition
    {
        get => _caret;
        set { _caret = Math.Clamp(value, 0, _text.Length); UpdateCaret(); }
    }

    /// <summary>What the text component shows (the mask for passwords).</summary>
    public string DisplayText => ContentType == InputContentType.Password ? new string(MaskChar, _text.Length) : _text;

    /// <summary>
    /// Cuts to CharacterLimit (zero or less means no limit) but does not apply the ContentType
    /// filter, which covers only typed and pasted characters. Listeners run last, when text, caret
    /// and label already agree.
    /// </summary>
    void SetText(string v, bool notify)
    {
        if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..CharacterLimit];
        // Unchanged text still refreshes the view but raises no event.
        if (v == _text) { Show(); return; }
        _text = v;
        _caret = Math.Min(_caret, _text.Length);
        Show();
        if (notify) OnValueChanged.Invoke(v);
    }

    void Show()
    {
        if (TextComponent is not null) { TextComponent.RichText = false; TextComponent.Value = DisplayText; }
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0;
        UpdateCaret();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        // A label assigned beforehand wins; the child search is only the fallback.
        TextComponent ??= Owner.GetComponentInChildren<Text>(true);
        Show();
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        Engine?.Events.SetSelected(Owner);
    }

    public void OnSelect()
    {
        // A refused selection leaves IsFocused false, so later input is ignored and OnDeselect
        // raises nothing.
        if (!IsInteractable()) return;
        IsFocused = true;
        _caret = _text.Length;
        _blink = 0;
        UpdateCaret();
    }

    public void OnDeselect()
    {
        // OnEndEdit fires only if the field really had focus. It reports the current text after
        // Escape too, as edits are not rolled back.
        if (!IsFocused) return;
        IsFocused = false;
        UpdateCaret();
        OnEndEdit.Invoke(_text);
    }

    public void OnKeyDown(Key key)
    {
        if (!IsFocused || ReadOnly) return;
        // Restarts the blink cycle at its visible half, so the caret stays in sight while keys are
        // pressed.
        _blink = 0;
        switch (key)
        {
            case Key.Backspace when _caret > 0:
                // The caret moves first because it then indexes the character to remove, and
                // SetText draws it at its new place: "abc" with caret 2 becomes "ac" with caret 1.
                _caret--;
                SetText(_text.Remove(_caret, 1), true);
                break;
            case Key.Delete when _caret < _text.Length:
                SetText(_text.Remove(_caret, 1), true);
                break;
            // Stepping past either end is harmless because the CaretPosition setter clamps.
            case Key.Left: CaretPosition = _caret - 1; break;
            case Key.Right: CaretPosition = _caret + 1; break;
            case Key.Home: CaretPosition = 0; break;
            case Key.End: CaretPosition = _text.Length; break;
            case Key.Enter:
                // Submit handlers run while the field is still selected; the selection is dropped
                // afterwards.
                OnSubmit.Invoke(_text);
                Engine?.Events.SetSelected(null);
                break;
            case Key.Escape:
                Engine?.Events.SetSelected(null);
                break;
            case Key.V when Engine?.Events.ControlHeld == true:
                Paste(Engine?.ClipboardReader?.Invoke());
                break;
        }
    }

    /// <summary>Inserts text at the caret as if typed (characters the field refuses are skipped).</summary>
    public void Paste(string? text)
    {
        if (string.IsNullOrEmpty(text) || ReadOnly) return;
        // Works on local copies, so a whole paste raises at most one OnValueChanged. Pasting
        // "3-4x" at the end of "12" in an integer field gives "1234": the minus is not at the
        // front and x is no digit.
        var t = _text;
        int caret = _caret;
        foreach (var c in text)
        {
            if (char.IsControl(c)) continue;
            if (CharacterLimit > 0 && t.Length >= CharacterLimit) break;
            if (!Accepts(t, caret, c)) continue;
            t = t.Insert(caret, c.ToString());
            caret++;
        }
        // Set before SetText, which clamps the caret against the new text and positions the caret
        // image.
        _caret = caret;
        SetText(t, true);
    }

    public void OnTextInput(char c)
    {
        if (!IsFocused || ReadOnly || char.IsControl(c)) return;
        if (!Accepts(_text, _caret, c)) return;
        if (CharacterLimit > 0 && _text.Length >= CharacterLimit) return;
        _blink = 0;
        var t = _text.Insert(_caret, c.ToString());
        _caret++;
        SetText(t, true);
    }

    /// <summary>
    /// Judges one character against the text before insertion, so unfinished numbers such as a lone
    /// "-" can occur and code parsing the text must expect them.
    /// </summary>
    bool Accepts(string text, int caret, char c) => ContentType switch
    {
        InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && caret == 0 && !text.Contains('-')),
        InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '.' && !text.Contains('.')) || (c == '-' && caret == 0 && !text.Contains('-')),
        InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
        _ => true,
    };

    protected override void OnUpdate()
    {
        if (_caretImage is null) return;
        _blink += Engine!.Time.UnscaledDeltaTime;
        // A cycle lasts 1.06 seconds with the caret shown for the first 0.53. Unscaled time keeps
        // it independent of the game's time scale.
        _caretImage.Enabled = IsFocused && (_blink % 1.06f) < 0.53f;
    }

    void UpdateCaret()
    {
        if (TextComponent is null || TextComponent.OwnerOrNull is null) return;
        if (_caretImage is null)
        {
            // The caret object is created on first focus, so a field that is never selected has
            // none.
            if (!IsFocused) return;
            var o = SceneObject.CreateUI("Caret", TextComponent.Owner);
            _caretImage = o.AddComponent<Image>();
            // Keeps the caret from intercepting clicks meant for the field.
            _caretImage.RaycastTarget = false;
        }
        _caretImage.Color = CaretColor;
        _caretImage.Enabled = IsFocused;
        var t = TextComponent;
        var shown = DisplayText;
        // Measured as the label draws it, so that the caret stands where the drawn text ends.
        float w = t.MeasureWidth(shown[..Math.Min(_caret, shown.Length)]);
        float full = t.MeasureWidth(shown);
        if (w < 0) w = 0;
        if (full < 0) full = 0;
        var r = t.RectTransform!.Rect;
        int col = (int)t.Alignment % 3;
        // Finds the left end of the drawn text from the alignment column. In a 200 wide rect
        // centred on 0 with text 80 wide and 30 before the caret, centred text starts at -40 and
        // puts the caret at -10; right-aligned text starts at 20 and puts it at 50.
        float start = col switch { 0 => r.XMin, 1 => r.Center.X - full / 2, _ => r.XMax - full };
        var crt = _caretImage.RectTransform!;
        crt.SetSize(3, t.FontSize * 1.1f);
        // The caret's anchor is the text rect's centre.
        crt.AnchoredPosition = new System.Numerics.Vector2(start + w - r.Center.X, 0);
    }
}
