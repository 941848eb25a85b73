/*
 * Fills the gained-card panel through SetTenCardPanel (a grid) or SetOneCardPanel (one big card).
 * Both hide the big button, bind the cards through DrawCardHelperItemUI and start SetTime, whose
 * blink ends by showing the button again. The grid path reuses the children already under
 * HelperItemRoot, copies the template for the rest, and collects the cards that SetHelperItem
 * returns in mReplaceHelperItemList, which it sends to the notifier. A null argument leaves the
 * panel as it was.
 */
using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The gained-card panel: one big card or a grid, with a tip that blinks before the big button
/// that the owning screen binds. A grid announces the duplicates that may replace, in grid order.
/// </summary>
public class DrawCardOverViewTenCardPanel : ServicedPart<IDrawCardPanelServices>
{
    public QXUIPanel? TenCardPanel { get; set; }
    public DrawCardHelperItemUI? TemplateHelperItem { get; set; }
    public RectTransform? HelperItemRoot { get; set; }
    public RectTransform? OneCardRoot { get; set; }
    public Text? TextTip { get; set; }
    public SceneObject? ObjBigBtn { get; set; }

    [NonCloned] public float mAnimTime = 0.075f;
    [NonCloned] public readonly List<HelperItem> mReplaceHelperItemList = new();

    public const float TipDelay = 1.2f;

    protected override void OnCreate()
    {
        base.OnCreate();
        TemplateHelperItem?.Owner.SetActive(false);
    }

    public void SetTenCardPanel(IReadOnlyList<HelperItem>? list)
    {
        if (list == null) return;
        ObjBigBtn?.SetActive(false);
        mReplaceHelperItemList.Clear();
        TenCardPanel?.SetShow(true);
        HelperItemRoot?.Owner.SetActive(true);
        if (OneCardRoot != null && OneCardRoot.Owner.Children.Count > 0) OneCardRoot.Owner.SetActive(false);
        // The children are listed once before the loop, so copies made during it do not shift the
        // indexes: with 4 children and 10 cards, 0 to 3 are reused and 4 to 9 are copied.
        var children = new List<SceneObject>();
        if (HelperItemRoot != null) GetAllChilds(children, HelperItemRoot.Owner);
        for (int i = 0; i < list.Count; i++)
        {
            var card = InitTemplate(TemplateHelperItem, HelperItemRoot, i, list.Count, children);
            if (card == null || !card.ActiveSelf || card.GetComponent<DrawCardHelperItemUI>() is not { } ui) break;
            if (ui.SetHelperItem(list[i]) is { } dup) mReplaceHelperItemList.Add(dup);
        }
        // The panel's own list is passed, not a copy, and both entry methods clear it, so a
        // receiver must not rely on its content after the next opening.
        Services.Notifier?.Notify(NotifyKeys.OnDrawCardViewGetRelpaceList, mReplaceHelperItemList);
        Services.StartRoutine(SetTime());
    }

    public void SetOneCardPanel(HelperItem? h)
    {
        if (h == null) return;
        ObjBigBtn?.SetActive(false);
        TenCardPanel?.SetShow(true);
        mReplaceHelperItemList.Clear();
        OneCardRoot?.Owner.SetActive(true);
        HelperItemRoot?.Owner.SetActive(false);
        if (OneCardRoot == null) return;
        var card = OneCardRoot.Owner.Children.Count > 0 ? OneCardRoot.Owner.Children[0]
            : TemplateHelperItem == null ? null : EngineBridge.Instantiate(TemplateHelperItem.Owner, OneCardRoot.Owner, null);
        if (card == null) return;
        card.SetActive(true);
        card.LocalPosition = Vector3.Zero;
        card.GetComponent<DrawCardHelperItemUI>()?.SetOneCardItem(h);
        Services.StartRoutine(SetTime());
    }

    public static void GetAllChilds(List<SceneObject> into, SceneObject parent) => into.AddRange(parent.Children);

    /// <summary>The card of a grid position: the existing child or a new copy; children past the count are hidden.</summary>
    public static SceneObject? InitTemplate(DrawCardHelperItemUI? template, RectTransform? parent, int index, int count, List<SceneObject> existing)
    {
        if (parent == null) return null;
        var card = index < existing.Count ? existing[index] : template == null ? null : EngineBridge.Instantiate(template.Owner, parent.Owner, null);
        card?.SetActive(true);
        // Hides what a longer grid left behind: with count 10 and 12 children, 10 and 11 go off.
        // It runs again for each index with the same result.
        for (int k = count; k < existing.Count; k++) existing[k].SetActive(false);
        return card;
    }

    public IEnumerator SetTime()
    {
        yield return Wait.Seconds(TipDelay);
        yield return SetTextAnim();
    }

    IEnumerator SetTextAnim()
    {
        // Five fades of mAnimTime take 0.375 s at the default 0.075; with TipDelay before them,
        // the button appears about 1.575 s after opening.
        foreach (float a in new[] { 0f, 1f, 0f, 1f, 0f })
        {
            Fade(a);
            yield return Wait.Seconds(mAnimTime);
        }
        Fade(1f);
        ObjBigBtn?.SetActive(true);
    }

    void Fade(float alpha)
    {
        if (TextTip == null) return;
        var t = TextTip;
        // A null tween means the alpha is set at once, so the blink still reaches its end values.
        if (Services.TweenFloat(() => t.Color.A, v => t.Color = new Color(t.Color.R, t.Color.G, t.Color.B, v), alpha, mAnimTime) == null)
            t.Color = new Color(t.Color.R, t.Color.G, t.Color.B, alpha);
    }
}
