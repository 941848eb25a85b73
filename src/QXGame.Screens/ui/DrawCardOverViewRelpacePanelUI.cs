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

    public void SetReplacePanel(HelperItem? h, HelperItem? b, int key)
    {
        if (h == null || b == null) return;
        if (NewHelperBagItem == null && RTFLeftHelper != null)
        {
            NewHelperBagItem = Place(Services.NewHelperCard(RTFLeftHelper.Owner));
            if (NewHelperBagItem != null)
            {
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
        SetX(RTFLeftHelper, -SideX);
        SetX(RTFRightHelper, SideX);
        RTFLeftHelper?.Owner.SetActive(true);
        RTFRightHelper?.Owner.SetActive(true);
        ObjArrow?.SetActive(true);
        mNewHelperItem = h;
        mReplaceKey = key;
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
            mInFlight = false;
        }
    }

    public IEnumerator TryOnReplaceHelperData()
    {
        if (mInFlight) yield break;
        int result = 0, serial = mPromptSerial;
        yield return Choose(true, r => result = r);
        if (serial != mPromptSerial) yield break;
        if (result != NetResult.Success)
        {
            StillAsking();
            yield break;
        }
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
        MoveX(RTFLeftHelper);
        if (TipText != null) TipText.Value = Services.Tr("");
        if (mNewHelperItem?.ReplaceInfo is { } info) Services.StartRoutine(SetConvert(info));
        ObjText?.SetActive(true);
    }

    IEnumerator SetConvert(HelperReplaceInfo info)
    {
        yield return Wait.Seconds(0.5f);
        if (DrawCardHelperItem != null)
        {
            DrawCardHelperItem.StoreMaterial(info);
            Services.StartRoutine(DrawCardHelperItem.SetReversalEffect(
info.ConvertItemCount, NewHelperBagItem, mNewHelperItem?.Quality ?? 0));
        }
        yield return Wait.Seconds(0.3f);
        ObjBigButton?.SetActive(true);
    }
}
