/*
 * Fills four tip screens: a rule text, a mask for animations, a bundle of awards and the current
 * activity. A view receives its data in OnParams, and the award and activity views pass the work
 * on to a panel. The award panel runs one routine that reveals the cells and, after confirm,
 * another that flies them off and closes the view by its ViewName. Both share the panel's cell
 * list, and SetMainPanel stops them before it starts a new bundle. The activity panel reads its
 * texts anew at each opening but loads the picture again only when its path has changed.
 */
using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>Title (translated) and awards of the award tip; the other screens stay open.</summary>
public sealed class CommonAwardTipParams : ViewParams
{
    public string TitleStr = "";
    public AwardResultData? Awards;

    public CommonAwardTipParams() => CloseOtherAll = false;
}

/// <summary>A title and a rule text given by the opener.</summary>
public class RuleTipsView : BaseView
{
    public const string ViewName = "RuleTipsView";

    public Text? TextTitle { get; set; }
    public Text? TextRule { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_OnCloseThisView);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override void OnParams(ViewParams? param)
    {
        if (param is not RuleTipParams p)
        {
            // Nothing to show: the screen hides itself once its opening is over.
            Screen.StartRoutine(CloseAfterOpening(Screen));
            return;
        }
        if (TextTitle != null) TextTitle.Value = p.TitleStr;
        if (TextRule != null) TextRule.Value = p.RuleStr;
    }

    public override void OnHideParams(ViewParams? param) { }

    static IEnumerator CloseAfterOpening(IScreenServices screens)
    {
        // The one yield moves CloseView to a later step of the routine, so the view is not closed
        // while OnParams is still running.
        yield return null;
        screens.CloseView(ViewName);
    }

    /// <summary>Opens the rule tip over the current screens.</summary>
    public static void Show(IScreenServices? screens, string title, string rule) =>
        screens?.OpenView(ViewName, new RuleTipParams { TitleStr = title, RuleStr = rule });
}

/// <summary>An empty layer that blocks presses while its opener plays an animation; the opener closes it.</summary>
public class AnimMaskView : BaseView
{
    public const string ViewName = "AnimMaskView";
    public const string PetTipView = "PetItemTipsView";

    public override void OnParams(ViewParams? param)
    {
        // The parameter may carry the draw order as an int; without one it is 1. The order is
        // raised but never lowered: with DrawOrder at 3, a 5 gives 5 and a 2 leaves 3.
        int order = param?.mParamData is int i ? i : 1;
        if (DrawOrder < order) DrawOrder = order;
    }

    public override void OnHideParams(ViewParams? param) { }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override bool CtrlMainUIBarBottomBtn() => false;

    // The mask belongs to its opener, which closes it when its animation ends; a close button on
    // the mask closes the pet tip it covers.
    public override void UI_OnCloseThisView() => Screen.CloseView(PetTipView);
}

/// <summary>A titled bundle of awards whose cells appear one by one; confirm flies them to the main bar's head.</summary>
public class CommonAwardTipView : ServicedView<ITipScreenServices>
{
    public const string ViewName = "CommonAwardTipView";
    public const string Sound = "动画音效_04任务完成";

    public CommonAwardMainPanel? MainPanel { get; set; }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override void OnParams(ViewParams? param)
    {
        if (param is not CommonAwardTipParams { Awards: not null } p || MainPanel == null) return;
        Screen.PlaySound(Sound);
        MainPanel.SetMainPanel(p.TitleStr, p.Awards);
    }

    public override void OnHideParams(ViewParams? param) => MainPanel?.StopAppear();
}

/// <summary>
/// Shows the cells of a bundle in order and flies them away on confirm. mAppear and mFly hold the
/// two routines so that SetMainPanel can stop them before the same cells are used again.
/// </summary>
public class CommonAwardMainPanel : ServicedPart<ITipScreenServices>
{
    public const float AppearStep = 0.3f;
    public const float FlyWait = 0.8f;

    public SceneObject? TemplateLuckyItem { get; set; }
    public RectTransform? AwardRoot { get; set; }
    public SceneObject? ObjGetAward { get; set; }
    public SceneObject? ObjMask { get; set; }
    public Text? TextTitle { get; set; }

    /// <summary>
    /// The cells shown for the present bundle, in showing order. Appear clears and refills the list
    /// and Fly animates just these, so hidden leftovers of a longer bundle stay out.
    /// </summary>
    [NonCloned] public readonly List<LuckyAwardItem> mAllCell = new();
    [NonCloned] Routine? mAppear;
    [NonCloned] Routine? mFly;

    public bool IsFlying => mFly is { IsDone: false };

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Award/BtnConfirm")?.OnClick.AddListener(UI_OnClickConfirmBtn);
    }

    public void SetMainPanel(string title, AwardResultData? awards)
    {
        if (TextTitle != null) TextTitle.Value = title;
        // Both routines of the last bundle must end first: Appear would go on filling the same
        // cells, and a late Fly would close the view under the new awards.
        StopAppear();
        Services.StopRoutine(mFly);
        mFly = null;
        if (awards == null)
        {
            foreach (var c in Cells()) c.Owner.SetActive(false);
            return;
        }
        // Fly hides the award object, so it is shown again here; the mask stays up until Appear
        // has run to its end.
        ObjGetAward?.SetActive(true);
        ObjMask?.SetActive(true);
        mAppear = Services.StartRoutine(Appear(awards));
    }

    public void StopAppear()
    {
        Services.StopRoutine(mAppear);
        mAppear = null;
    }

    List<LuckyAwardItem> Cells() => AwardRoot == null ? new() : AwardRoot.Owner.Children.Select(c => c.GetComponent<LuckyAwardItem>()).OfType<LuckyAwardItem>().ToList();

    /// <summary>The entries of a bundle in showing order: gold and experience as items, best quality first; helpers and star souls are not shown.</summary>
    public static List<EventItem> Entries(AwardResultData awards)
    {
        // Gathered as items, then equipment, then pets. The index taken below settles ties, so an
        // item and a pet that Sort rates equal come out item first.
        var list = new List<EventItem>();
        foreach (var i in AwardView.ItemsWithMoney(awards)) { var e = new EventItem(); e.SetEventBagItem(i); list.Add(e); }
        awards.ForAllEquipItem(q => { var e = new EventItem(); e.SetEventEquipItem(q); list.Add(e); });
        awards.ForAllPetItem(p => { var e = new EventItem(); e.SetEventPetItem(p); list.Add(e); });
        // A stable sort keeps equal entries in bundle order.
        return list.Select((e, i) => (e, i)).OrderBy(x => x, Comparer<(EventItem e, int i)>.Create((a, b) =>
            EventItem.Sort(a.e, b.e) is var c && c != 0 ? c : a.i.CompareTo(b.i))).Select(x => x.e).ToList();
    }

    IEnumerator Appear(AwardResultData awards)
    {
        // Taken before any cloning, so the index says which cells can be reused: with 3 old cells
        // and 5 entries, the first 3 are refilled and 2 are cloned under AwardRoot. The old ones
        // are hidden first, so those beyond the entry count stay hidden.
        var old = Cells();
        foreach (var c in old) c.Owner.SetActive(false);
        mAllCell.Clear();
        var entries = Entries(awards);
        for (int i = 0; i < entries.Count; i++)
        {
            var cell = i < old.Count ? old[i]
                : TemplateLuckyItem != null && AwardRoot != null ? ObjectCloner.Clone(TemplateLuckyItem, AwardRoot.Owner).GetComponent<LuckyAwardItem>() : null;
            if (cell == null) continue;
            cell.Owner.Name = "item";
            cell.SetAwardItemShow(entries[i]);
            cell.Owner.SetActive(true);
            mAllCell.Add(cell);
            // The wait follows the last cell too, so 5 cells keep the mask up for about 1.5
            // seconds.
            yield return Wait.Seconds(AppearStep);
        }
        ObjMask?.SetActive(false);
        mAppear = null;
    }

    public void UI_OnClickConfirmBtn()
    {
        // A press during the flight is dropped; a second routine would replace mFly, and
        // SetMainPanel could no longer stop the first.
        if (IsFlying) return;
        mFly = Services.StartRoutine(Fly());
    }

    IEnumerator Fly()
    {
        ObjGetAward?.SetActive(false);
        foreach (var c in mAllCell) c.PlayFlyHeadAnim();
        // The flights start together, so one wait covers them; with no cells the view closes at
        // once.
        if (mAllCell.Count > 0) yield return Wait.Seconds(FlyWait);
        Services.CloseView(CommonAwardTipView.ViewName);
    }
}

/// <summary>The current activity: title, half-body background and paragraphs from table "activity".</summary>
public class ActivityTipsView : ServicedView<ITipScreenServices>
{
    public const string ViewName = "ActivityTipsView";

    public ActivityTipsPanel? MainPanel { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_OnCloseThisView);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override void OnParams(ViewParams? param) => MainPanel?.InitAvtivityShow();

    public override void OnHideParams(ViewParams? param) => MainPanel?.ScrollToTop();
}

public class ActivityTipsPanel : ServicedPart<ITipScreenServices>
{
    /// <summary>
    /// The picture height at which OnPicture leaves the scroll view as it is; extra height beyond
    /// it is taken from the scroll view.
    /// </summary>
    public const float KeptPictureHeight = 221f;
    public const string HalfBodyRoot = "imgs/halfbody/";

    public Text? TextActiveTitle { get; set; }
    public Image? ImgActiveBg { get; set; }
    public Text? TemplateContent { get; set; }
    public RectTransform? ContentRoot { get; set; }
    public ScrollView? ScrollViewRoot { get; set; }

    [NonCloned] public string mImgActiveBgPath = "";
    [NonCloned] public string mActiveSys = "活动_202104";
    /// <summary>Picture loads started (tests read it).</summary>
    [NonCloned] public int Loads;

    /// <summary>The paragraphs of a content cell: alignment (0 left, 1 right, 2 centre, any other number as it reads) and content key.</summary>
    public static List<(int Align, string Key)> Paragraphs(string? cell)
    {
        var list = new List<(int, string)>();
        if (string.IsNullOrEmpty(cell)) return list;
        foreach (var entry in cell.Split('|'))
        {
            // An entry needs exactly one '&': "0&a|2&b|c" gives (0, a) and (2, b) and drops c. An
            // alignment that is not a number becomes 0, so "x&d" gives (0, d).
            var p = entry.Split('&');
            if (p.Length != 2) continue;
            list.Add((int.TryParse(p[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int a) ? a : 0, p[1]));
        }
        return list;
    }

    public void InitAvtivityShow()
    {
        int key = StringEx.ToInt(mActiveSys);
        if (!Services.HasActivity(key)) return;
        if (TextActiveTitle != null) TextActiveTitle.Value = Services.ActivityText(key, TABActivity.ShowName);
        var path = HalfBodyRoot + Services.ActivityText(key, TABActivity.ActiveBg);
        if (ImgActiveBg != null)
        {
            // Skipping an unchanged picture also matters for the layout: OnPicture changes the
            // scroll view relative to its present size, so a second run would shift it again.
            if (path == mImgActiveBgPath) ImgActiveBg.Color = new Color(1, 1, 1, 1);
            else
            {
                // Transparent until OnPicture sets the new sprite, so the previous activity's
                // picture does not show meanwhile.
                ImgActiveBg.Color = new Color(1, 1, 1, 0);
                mImgActiveBgPath = path;
                Loads++;
                if (Services.LoadHalfBody(path, OnPicture) is { } load) Services.StartRoutine(load);
            }
        }
        var paragraphs = Paragraphs(Services.ActivityText(key, TABActivity.Content));
        var texts = ContentRoot == null ? new List<Text>() : ContentRoot.Owner.Children.Select(c => c.GetComponent<Text>()).OfType<Text>().ToList();
        for (int i = 0; i < paragraphs.Count; i++)
        {
            var t = i < texts.Count ? texts[i] : NewParagraph();
            if (t == null) continue;
            var (align, content) = paragraphs[i];
            t.Value = StaticText.GetTabelDesByID(content).Replace("$rn$", "\r\n");
            // An alignment the page does not know keeps the text's own (the template's, or the last shown).
            t.Alignment = align switch { 0 => TextAnchor.MiddleLeft, 1 => TextAnchor.MiddleRight, 2 => TextAnchor.MiddleCenter, _ => t.Alignment };
            t.Owner.SetActive(true);
            // The height is measured from the text, so this has to follow the assignment of Value.
            if (t.Owner.GetComponent<RectTransform>() is { } rt) rt.SetSize(new Vector2(rt.Width, t.GetPreferredHeight(rt.Width)));
        }
        // Surplus texts are hidden, not removed, so longer content can use them again; texts holds
        // just those that existed before the loop.
        for (int i = paragraphs.Count; i < texts.Count; i++) texts[i].Owner.SetActive(false);
    }

    Text? NewParagraph()
    {
        if (TemplateContent == null || ContentRoot == null) return null;
        return Services.Instantiate(ContentRoot.Owner, TemplateContent);

    }

    void OnPicture(Sprite? sprite)
    {
        if (ImgActiveBg == null || sprite == null) return;
        ImgActiveBg.Sprite = sprite;
        ImgActiveBg.Color = new Color(1, 1, 1, 1);
        ImgActiveBg.SetNativeSize();
        // Height is read after SetNativeSize, which gives the picture its own size. Without a
        // RectTransform the difference is null and becomes 0. A picture 261 high gives 40: the
        // scroll view loses 40 in height and its y drops by 40.
        float d = ImgActiveBg.Owner.GetComponent<RectTransform>()?.Height - KeptPictureHeight ?? 0;
        if (d == 0 || ScrollViewRoot?.Owner.GetComponent<RectTransform>() is not { } rt) return;
        rt.SetSize(new Vector2(rt.Width, rt.Height - d));
        rt.AnchoredPosition = new Vector2(0, rt.AnchoredPosition.Y - d);
    }

    /// <summary>
    /// Called when the view hides, so that the next opening starts at the first paragraph; the
    /// horizontal position is kept.
    /// </summary>
    public void ScrollToTop()
    {
        if (ScrollViewRoot != null) ScrollViewRoot.NormalizedPosition = new Vector2(ScrollViewRoot.NormalizedPosition.X, 1);
    }
}
