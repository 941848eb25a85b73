/*
 * Keeps a selected index into a list of strings and mirrors it in a caption text. Every change of
 * index goes through Set, which clamps it, refreshes the caption and then optionally notifies
 * listeners. A click toggles between Show, which builds the popup from scratch out of the current
 * options, and Hide, which destroys it. The popup object is the only record of being open, so
 * later edits to the options don't reach a list already shown.
 */
using System.Numerics;

namespace QX.Engine;

/// <summary>
/// A choice among text options: shows the chosen one in <see cref="CaptionText"/>; a click opens a list of
/// the options below it (on its own canvas over everything), a click on an option picks it and closes the
/// list, a click elsewhere closes it.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    int _value;
    SceneObject? _list;

    public List<string> Options { get; set; } = new();
    public Text? CaptionText { get; set; }
    public UIEvent<int> OnValueChanged { get; } = new();
    public float ItemHeight { get; set; } = 80f;
    public float FontSize { get; set; } = 30f;
    public Color ListColor { get; set; } = PlaceholderArt.Raised;
    public Color ItemTextColor { get; set; } = PlaceholderArt.TextColor;
    /// <summary>
    /// A list that is already being destroyed counts as closed, even if the field still refers to
    /// it.
    /// </summary>
    public bool IsExpanded => _list is { IsDestroying: false };

    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    void Set(int v, bool notify)
    {
        // Empty options need their own case, since Math.Clamp throws when the maximum (-1) is
        // below the minimum. With three options, 7 becomes 2 and -1 becomes 0.
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        bool changed = v != _value;
        _value = v;
        RefreshShownValue();
        // Raised last, so listeners see the new value and caption; choosing the current option
        // again raises nothing.
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    public void RefreshShownValue()
    {
        // Options can shrink without the index being clamped again, hence the bounds check.
        if (CaptionText is not null) CaptionText.Value = Options.Count > _value ? Options[_value] : "";
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        CaptionText ??= Owner.GetComponentInChildren<Text>(true);
        RefreshShownValue();
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    public void Show()
    {
        if (IsExpanded || Options.Count == 0) return;
        var rt = RectTransform!;
        _list = SceneObject.CreateUI("Dropdown List", Owner);
        var canvas = _list.AddComponent<UICanvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 30000;
        var lrt = _list.GetComponent<RectTransform>()!;
        // Joins the list's top centre to the owner's bottom centre, so a zero offset hangs it
        // directly below.
        lrt.SetAnchorAndPivot(new Vector2(0.5f, 0), new Vector2(0.5f, 1));
        lrt.SizeDelta = new Vector2(rt.Width, ItemHeight * Options.Count);
        lrt.AnchoredPosition = Vector2.Zero;
        _list.AddComponent<Image>().Color = ListColor;

        // A full-screen blocker under the list closes it on a click elsewhere.
        var blocker = SceneObject.CreateUI("Blocker", _list);
        blocker.SetAsFirstSibling();
        var brt = blocker.GetComponent<RectTransform>()!;
        brt.SizeDelta = new Vector2(100000, 100000);
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        for (int i = 0; i < Options.Count; i++)
        {
            // The lambda needs its own copy: a for loop shares one variable, which would equal
            // Options.Count by the time of a click.
            int index = i;
            var item = SceneObject.CreateUI("Item " + i, _list);
            var irt = item.GetComponent<RectTransform>()!;
            irt.SetAnchorAndPivot(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
            irt.SizeDelta = new Vector2(rt.Width, ItemHeight);
            // Offsets run down from the list's top: at height 80, item 2 sits at -160.
            irt.AnchoredPosition = new Vector2(0, -ItemHeight * i);
            item.AddComponent<Image>().Color = i == _value ? PlaceholderArt.Panel : Color.Clear;
            item.AddComponent<Button>().OnClick.AddListener(() => { Value = index; Hide(); });
            var label = SceneObject.CreateUI("Label", item).AddComponent<Text>();
            label.RectTransform!.Stretch(20, 0, 20, 0);
            label.Value = Options[i];
            label.FontSize = FontSize;
            label.Color = ItemTextColor;
            label.Alignment = TextAnchor.MiddleLeft;
        }
    }

    public void Hide()
    {
        if (_list is null) return;
        _list.Destroy();
        _list = null;
    }

    /// <summary>
    /// Closes the popup along with the widget, so no open list outlasts it.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }
}
