/*
 * Shows the cards gained from a draw and lets the player settle duplicates. The grid or
 * single-card panel binds cards through DrawCardHelperItemUI, which marks a card as new, flips it
 * into material, or returns it as a duplicate with a replace key. The prompt is opened by
 * SetReplacePanel with the drawn helper, the held one and that key; its buttons send the choice
 * through Choose, and only a success hides one card and animates the other. Timed steps run as
 * routines started through Services, and tweened values are set directly when no tween is made.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One gained card: its helper cell, the "new" mark, and the flip into the material a duplicate became.</summary>
public class DrawCardHelperItemUI : ServicedPart<IDrawCardPanelServices>
{
    public SceneObject? ObjNewC { get; set; }
    public SceneObject? ObjNewE { get; set; }
    public RectTransform? HelperItemRoot { get; set; }

    [NonCloned] public QXHelperBagItem? mHelperBagItem;
    /// <summary>
    /// The material of the pending flip. StoreMaterial fills these before the flip routine starts,
    /// because SetReversalEffect reads the key and kind only after its wait.
    /// </summary>
    [NonCloned] public int mConvertItemIkey, mConvertItemCount, mConvertItemKind;
    /// <summary>Set once the card shows the material.</summary>
    [NonCloned] public bool Flipped;

    public const float FlipDelay = 1f, HalfFlip = 0.15f;

    public void SetHelperBagItem(QXHelperBagItem? cell) => mHelperBagItem = cell;

    /// <summary>Binds a grid card; a duplicate that may replace is returned.</summary>
    public HelperItem? SetHelperItem(HelperItem? h)
    {
        if (h == null) return null;
        // Three outcomes: a helper not held, or without ReplaceInfo, falls through to the new
        // mark; a held one with a nonzero ReplaceKey is returned unflipped for the caller to
        // collect; with key 0 it flips into material after FlipDelay.
        if (Services.OwnedHelper(h.HelperID) != null && h.ReplaceInfo is { } info)
        {
            ObjNewC?.SetActive(false);
            ObjNewE?.SetActive(false);
            SetHelperBagItemShow(h);
            if (info.ReplaceKey != 0) return h;
            StoreMaterial(info);
            Services.StartRoutine(SetStopTime(info.ConvertItemCount, mHelperBagItem, h.Quality));
            return null;
        }
        ObjNewC?.SetActive(true);
        ObjNewE?.SetActive(false);
        SetHelperBagItemShow(h);
        return null;
    }

    public void SetOneCardItem(HelperItem? h)
    {
        if (h == null) return;
        SetHelperBagItemShow(h);
        // Ownership and ReplaceKey are not looked at here: ReplaceInfo alone decides between the
        // flip and the new mark, and nothing is returned to the caller.
        if (h.ReplaceInfo is { } info)
        {
            StoreMaterial(info);
            ObjNewC?.SetActive(false);
            ObjNewE?.SetActive(false);
            Services.StartRoutine(SetStopTime(info.ConvertItemCount, mHelperBagItem, h.Quality));
        }
        else
        {
            ObjNewC?.SetActive(true);
            ObjNewE?.SetActive(false);
        }
    }

    public void StoreMaterial(HelperReplaceInfo info)
    {
        mConvertItemIkey = info.ConvertItemIkey;
        mConvertItemCount = info.ConvertItemCount;
        mConvertItemKind = info.ConvertItemKind;
    }

    public void SetHelperBagItemShow(HelperItem h)
    {
        // The cell is made once and kept, under HelperItemRoot or, without one, under this card
        // itself; a cell given earlier through SetHelperBagItem is used as it is.
        if (mHelperBagItem == null)
        {
            mHelperBagItem = Services.NewHelperCard((HelperItemRoot ?? RectTF)!.Owner);
            if (mHelperBagItem?.RectTF is { } rt) rt.AnchoredPosition = Vector2.Zero;
        }
        if (mHelperBagItem == null) return;
        Flipped = false;
        mHelperBagItem.SetData(h);
        // Blanked after SetData, so that no level text written by the binding stays visible.
        if (mHelperBagItem.TextLevel != null) mHelperBagItem.TextLevel.Value = "";
        mHelperBagItem.ImgIcon?.SetNativeSize();
    }

    public IEnumerator SetStopTime(int count, QXHelperBagItem? cell, int quality)
    {
        yield return Wait.Seconds(FlipDelay);
        yield return SetReversalEffect(count, cell, quality);
    }

    public IEnumerator SetReversalEffect(int count, QXHelperBagItem? cell, int quality)
    {
        // A count below 1 leaves the helper's face and Flipped as they are.
        if (count < 1) yield break;
        // Scale changes only X, so Y still holds the card's full size. It gives the width to
        // return to, with 1 as the least: Y 1.362 gives 1.362, Y 0.8 gives 1.
        float sy = Owner.LocalScale.Y;
        Scale(0);
        yield return Wait.Seconds(HalfFlip);
        // Swapped once X has had its time to reach 0 and the card is edge-on, so the change of
        // face is not seen.
        cell?.SetConvertMaterialData(mConvertItemIkey, count, mConvertItemKind, quality);
        Flipped = true;
        Scale(sy > 1 ? sy : 1);
    }

    void Scale(float to)
    {
        var s = Owner.LocalScale;
        // Without a tween the width is set at once; SetReversalEffect waits HalfFlip either way,
        // so its order of steps holds.
        if (Services.TweenFloat(() => Owner.LocalScale.X, x => Owner.LocalScale = new Vector3(x, Owner.LocalScale.Y, s.Z), to, HalfFlip) == null)
            Owner.LocalScale = new Vector3(to, s.Y, s.Z);
    }
}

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
        // A snapshot: cards copied inside the loop are not added to it, so an index below its
        // count keeps meaning a child that was there before this call.
        var children = new List<SceneObject>();
        if (HelperItemRoot != null) GetAllChilds(children, HelperItemRoot.Owner);
        for (int i = 0; i < list.Count; i++)
        {
            var card = InitTemplate(TemplateHelperItem, HelperItemRoot, i, list.Count, children);
            // The first position without an active card carrying the component ends the filling;
            // cards bound before it stay, and the notice and the tip still follow.
            if (card == null || !card.ActiveSelf || card.GetComponent<DrawCardHelperItemUI>() is not { } ui) break;
            // Only a held helper with a nonzero replace key comes back, so the list leaves out new
            // cards and those that flip by themselves.
            if (ui.SetHelperItem(list[i]) is { } dup) mReplaceHelperItemList.Add(dup);
        }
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
        // The first child is reused on later openings, so the template is copied only while the
        // root is empty.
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
        // Alternates out and in, waiting out each fade so that two tweens do not pull on the alpha
        // together; the last 0 leaves the tip dark for the closing fade to 1.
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
        // The text is held in a local so that both tween delegates keep to the same object; its
        // colour is read afresh at each step, which keeps RGB changes made meanwhile.
        var t = TextTip;
        if (Services.TweenFloat(() => t.Color.A, v => t.Color = new Color(t.Color.R, t.Color.G, t.Color.B, v), alpha, mAnimTime) == null)
            t.Color = new Color(t.Color.R, t.Color.G, t.Color.B, alpha);
    }
}

/// <summary>
/// The duplicate prompt: the drawn card beside the held one, each with its attributes; replace
/// gives the held helper the drawn attributes, cancel keeps the old ones and shows the material.
/// </summary>
public class DrawCardOverViewRelpacePanelUI : ServicedPart<IDrawCardPanelServices>
{
    public QXUIPanel? ReplacePanel { get; set; }
    public Text? TextNewHelperAttr { get; set; }
    public Text? TextBagHelperAttr { get; set; }
    public RectTransform? RTFLeftHelper { get; set; }
    public RectTransform? RTFRightHelper { get; set; }
    public SceneObject? ObjArrow { get; set; }
    public RectTransform? EffectRoot { get; set; }
    public SceneObject? ObjReplaceBtn { get; set; }
    public SceneObject? ObjCancelBtn { get; set; }
    public Text? TipText { get; set; }
    public SceneObject? ObjText { get; set; }
    public SceneObject? ObjBigButton { get; set; }

    [NonCloned] public QXHelperBagItem? NewHelperBagItem, BagHelperBagItem;
    [NonCloned] public DrawCardHelperItemUI? DrawCardHelperItem;
    /// <summary>
    /// mReplaceKey goes out with either choice. mEffectCount is a side result of GetAttrShowContent
    /// that SetNumEffect reads later.
    /// </summary>
    [NonCloned] public int mReplaceKey, mEffectCount;
    [NonCloned] public HelperItem? mNewHelperItem;
    [NonCloned] public readonly List<QXUIEffect> mEffectList = new();
    /// <summary>
    /// A choice waiting for its answer. Both buttons send the same request, so while one is in
    /// flight neither sends again: the connection's repeat lock would refuse the second and the
    /// prompt would show an outcome the server never gave.
    /// </summary>
    [NonCloned] public bool mInFlight;
    /// <summary>Counts the prompts opened, so that a late answer does not redraw a later prompt.</summary>
    [NonCloned] int mPromptSerial;

    public const int MaxLineEffects = 9;
    public const float LineStep = 43f, SideX = 306f;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (ObjReplaceBtn?.GetComponent<Button>() is { } r) r.OnClick.AddListener(UI_OnClickReplaceAttrBtn);
        if (ObjCancelBtn?.GetComponent<Button>() is { } c) c.OnClick.AddListener(UI_OnClickConvertMaterialBtn);
    }

    /// <summary>
    /// Opens the prompt for the drawn helper h and the held helper b; a null in either leaves the
    /// prompt as it was. An earlier choice may have hidden a card, moved the other to the middle
    /// and left effects behind, so all of that is reset before the new data is bound.
    /// </summary>
    public void SetReplacePanel(HelperItem? h, HelperItem? b, int key)
    {
        if (h == null || b == null) return;
        if (NewHelperBagItem == null && RTFLeftHelper != null)
        {
            NewHelperBagItem = Place(Services.NewHelperCard(RTFLeftHelper.Owner));
            if (NewHelperBagItem != null)
            {
                // The flip component sits on the cell's own object, so SetReversalEffect scales
                // the very cell that Place enlarged.
                DrawCardHelperItem = NewHelperBagItem.Owner.AddComponent<DrawCardHelperItemUI>();
                DrawCardHelperItem.SetHelperBagItem(NewHelperBagItem);
            }
        }
        if (BagHelperBagItem == null && RTFRightHelper != null) BagHelperBagItem = Place(Services.NewHelperCard(RTFRightHelper.Owner));
        foreach (var e in mEffectList) e.DestroyNow();
        mEffectList.Clear();
        ObjBigButton?.SetActive(false);
        ObjText?.SetActive(false);
        ObjReplaceBtn?.SetActive(true);
        ObjCancelBtn?.SetActive(true);
        if (TipText != null) TipText.Value = Services.Tr("获得了一个已有的援助，将会自动转为材料，是否更换新援助属性？");
        // MoveX brings the card that remains to x 0, so both must go back to their sides, -306 and
        // 306.
        SetX(RTFLeftHelper, -SideX);
        SetX(RTFRightHelper, SideX);
        RTFLeftHelper?.Owner.SetActive(true);
        RTFRightHelper?.Owner.SetActive(true);
        ObjArrow?.SetActive(true);
        mNewHelperItem = h;
        mReplaceKey = key;
        // From here on, an answer to an earlier prompt finds another serial and changes nothing on
        // screen.
        mPromptSerial++;
        ReplacePanel?.SetShow(true);
        Bind(NewHelperBagItem, h);
        Bind(BagHelperBagItem, b);
        if (TextNewHelperAttr != null) TextNewHelperAttr.Value = GetAttrShowContent(h.MakeAttrShow(), h);
        if (TextBagHelperAttr != null) TextBagHelperAttr.Value = GetAttrShowContent(b.MakeAttrShow(), b);
    }

    static QXHelperBagItem? Place(QXHelperBagItem? cell)
    {
        if (cell == null) return null;
        if (cell.RectTF is { } rt) rt.AnchoredPosition = new Vector2(0, 184);
        cell.Owner.LocalScale = new Vector3(1.362f, 1.362f, 1);
        return cell;
    }

    static void Bind(QXHelperBagItem? cell, HelperItem h)
    {
        if (cell == null) return;
        cell.SetData(h);
        cell.ImgIcon?.SetNativeSize();
    }

    static void SetX(RectTransform? rt, float x)
    {
        if (rt == null) return;
        var p = rt.Owner.LocalPosition;
        rt.Owner.LocalPosition = new Vector3(x, p.Y, 0);
    }

    /// <summary>The attribute lines: attack and defence kinds first (each with its extra percent line), then the others.</summary>
    public string GetAttrShowContent(IEnumerable<HelperItem.AttrShow?> rows, HelperItem h)
    {
        var sb = new StringBuilder();
        // Restarted on each call, so the field belongs to the text built last: with both Text
        // fields set, that is the held helper's after SetReplacePanel and the drawn one's after a
        // granted replace.
        mEffectCount = 0;
        var list = rows.Where(r => r != null).Select(r => r!).ToList();
        foreach (var r in list.Where(r => ALLAttrDef.IsAtkOrDef(r.AttrKind)))
        {
            if (sb.Length > 0) sb.Append("\r\n");
            sb.Append(ALLAttrDef.String(r.AttrKind)).Append(" +").Append(r.Value);
            if (ALLAttrDef.IsPercent(r.AttrKind)) sb.Append('%');
            mEffectCount++;
            if (ALLAttrDef.IsAtk(r.AttrKind))
            {
                int p = h.GetExtureAttackPercent();
                // With an extra percent of 12, the row is followed by an indented line of "12%"
                // and the label; below 1 no line is added.
                if (p >= 1) sb.Append("\r\n    ").Append(p).Append('%').Append(Services.Tr("增强攻击"));
                mEffectCount++;
            }
            else if (ALLAttrDef.IsDef(r.AttrKind))
            {
                int p = h.GetExtureDefencePercent();
                if (p >= 1) sb.Append("\r\n    ").Append(p).Append('%').Append(Services.Tr("增强防御"));
                mEffectCount++;
            }
        }
        foreach (var r in list.Where(r => !ALLAttrDef.IsAtkOrDef(r.AttrKind)))
        {
            if (sb.Length > 0) sb.Append("\r\n");
            // A row with its own Des is shown as that text alone; only a row without one is built
            // from kind, value and percent sign.
            if (string.IsNullOrEmpty(r.Des))
            {
                sb.Append(ALLAttrDef.String(r.AttrKind)).Append('+').Append(r.Value);
                if (ALLAttrDef.IsPercent(r.AttrKind)) sb.Append('%');
                mEffectCount++;
            }
            else sb.Append(r.Des);
        }
        return sb.ToString();
    }

    public void UI_OnClickReplaceAttrBtn() => Services.StartRoutine(TryOnReplaceHelperData());

    public void UI_OnClickConvertMaterialBtn() => Services.StartRoutine(TryOnConvertHelperData());

    /// <summary>Sends the choice unless one is in flight; the answer's "Result" (0 without an answer or when refused here).</summary>
    IEnumerator Choose(bool replace, Action<int> result)
    {
        if (mInFlight) yield break;
        mInFlight = true;
        try
        {
            yield return Services.OnReplaceHelperData(mReplaceKey, replace, result);
        }
        finally
        {
            // Cleared in finally, so that a request that throws when called does not leave both
            // buttons dead.
            mInFlight = false;
        }
    }

    public IEnumerator TryOnReplaceHelperData()
    {
        // Checked here as well as in Choose: there a second click would end only the inner
        // routine, and this one would go on with result 0 as if an answer had come.
        if (mInFlight) yield break;
        int result = 0, serial = mPromptSerial;
        yield return Choose(true, r => result = r);
        // The prompt may have been opened anew during the wait: a choice sent at serial 3 and
        // answered at 4 is dropped, so it cannot redraw the newer offer.
        if (serial != mPromptSerial) yield break;
        if (result != NetResult.Success)
        {
            StillAsking();
            yield break;
        }
        // Must come before SetNumEffect: besides the text it sets mEffectCount, so the effects are
        // counted from the attributes now shown on the held side.
        if (TextBagHelperAttr != null && mNewHelperItem != null) TextBagHelperAttr.Value = GetAttrShowContent(mNewHelperItem.MakeAttrShow(), mNewHelperItem);
        ObjCancelBtn?.SetActive(false);
        ObjReplaceBtn?.SetActive(false);
        SetNumEffect();
        RTFLeftHelper?.Owner.SetActive(false);
        ObjArrow?.SetActive(false);
        Services.StartRoutine(SetReplaceAnim());
        if (TipText != null) TipText.Value = Services.Tr("更换成功");
        ObjText?.SetActive(true);
    }

    /// <summary>
    /// A choice that was not granted leaves the offer waiting on the server: both buttons stay for
    /// another try, and the big button lets the player move on rather than be held by a refusal.
    /// </summary>
    void StillAsking()
    {
        ObjReplaceBtn?.SetActive(true);
        ObjCancelBtn?.SetActive(true);
        ObjBigButton?.SetActive(true);
    }

    public void SetNumEffect()
    {
        // At most 9 effects, each 43 units below the one before: index 2 sits at -86, the last
        // possible one at -344. One that comes back null leaves its place empty, as the offset
        // follows i.
        int n = Math.Min(mEffectCount, MaxLineEffects);
        if (n < 1 || EffectRoot == null) return;
        for (int i = 0; i < n; i++)
        {
            var e = Services.LoadEffect("tfjm1", EffectRoot.Owner, 2_000_000_000);
            if (e == null) continue;
            e.CheckChgAllChildRenderOrder(502);
            mEffectList.Add(e);
            e.Owner.LocalPosition = new Vector3(0, -LineStep * i, 0);
        }
    }

    IEnumerator SetReplaceAnim()
    {
        // Half a second of rest, then half a second for the slide to the middle, so the big button
        // comes about 1 s after the granted answer.
        yield return Wait.Seconds(0.5f);
        MoveX(RTFRightHelper);
        yield return Wait.Seconds(0.5f);
        ObjBigButton?.SetActive(true);
    }

    void MoveX(RectTransform? rt)
    {
        if (rt == null) return;
        var o = rt.Owner;
        if (Services.TweenFloat(() => o.LocalPosition.X, x => o.LocalPosition = new Vector3(x, o.LocalPosition.Y, 0), 0, 0.5f) == null)
            SetX(rt, 0);
    }

    public IEnumerator TryOnConvertHelperData()
    {
        if (mInFlight) yield break;
        // Only a granted choice turns the card into its material: after a refusal, or without an
        // answer, the offer still waits on the server and the prompt keeps asking.
        int result = 0, serial = mPromptSerial;
        yield return Choose(false, r => result = r);
        if (serial != mPromptSerial) yield break;
        if (result != NetResult.Success)
        {
            StillAsking();
            yield break;
        }
        ObjCancelBtn?.SetActive(false);
        ObjReplaceBtn?.SetActive(false);
        RTFRightHelper?.Owner.SetActive(false);
        ObjArrow?.SetActive(false);
        // The reverse of a replace: the held card is hidden, and the drawn one slides to the
        // middle, where SetConvert flips it.
        MoveX(RTFLeftHelper);
        if (TipText != null) TipText.Value = Services.Tr("");
        if (mNewHelperItem?.ReplaceInfo is { } info) Services.StartRoutine(SetConvert(info));
        ObjText?.SetActive(true);
    }

    IEnumerator SetConvert(HelperReplaceInfo info)
    {
        // Lets the 0.5 s slide of MoveX finish before the flip.
        yield return Wait.Seconds(0.5f);
        if (DrawCardHelperItem != null)
        {
            DrawCardHelperItem.StoreMaterial(info);
            // Started on its own rather than yielded, so the 0.3 s wait below runs beside it: the
            // flip is two halves of 0.15 s, and the button appears as it ends.
            Services.StartRoutine(DrawCardHelperItem.SetReversalEffect(
info.ConvertItemCount, NewHelperBagItem, mNewHelperItem?.Quality ?? 0));
        }
        yield return Wait.Seconds(0.3f);
        ObjBigButton?.SetActive(true);
    }
}
