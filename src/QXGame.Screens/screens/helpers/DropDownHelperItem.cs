/*
 * Folds and unfolds one group of helper cards by animating the row's height. SetTabTarBox must run
 * first: it stores the group, measures the folded height and works out the unfolded one. A tap in
 * UI_OpenHelperItem then fills the cards and sets isMoving, and OnUpdate moves the height each
 * frame until the target is reached. JudgeIsNeedDrop restores a remembered row through DropMethod,
 * which skips the animation.
 */
using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The open rows and the list position of the map, kept by the hub for the whole run.</summary>
public sealed class DropHelperBar
{
    /// <summary>
    /// Matched against each row's HelperBarKey to decide whether it is unfolded again.
    /// </summary>
    public List<string> HelperKeys = new();
    public float ContentPosY;
}

/// <summary>One foldable row of the map: a group's title with its owned count, and its cards when unfolded.</summary>
public class DropDownHelperItem : ServicedPart<IHelperScreenServices>
{
    public Image? ImgButtonBg { get; set; }
    public SceneObject? ImgArrowR { get; set; }
    public SceneObject? ImgArrowD { get; set; }
    public SceneObject? TextFillObj { get; set; }
    public SceneObject? TextNormalObj { get; set; }
    public Text? HelperNameTextFill { get; set; }
    public Text? HelperNameText { get; set; }
    public RectTransform? DropDownBox { get; set; }
    public HelperMapViewCardUI? CardTemplate { get; set; }
    public SceneObject? ObjTip { get; set; }

    [NonCloned] public string HelperBarKey = "";
    [NonCloned] public ParameterInfo? mParameterInfo;
    /// <summary>
    /// A start height of -1 means not measured yet; 80 and 250 serve when the bar or the grid
    /// component is missing.
    /// </summary>
    [NonCloned] public float mStartHeight = -1, mCommonHeight = 80, mRowHeight = 250, mTargetHeight;
    [NonCloned] public bool isMoving, mIsDrop, mIsRevert;
    [NonCloned] public float startTime;

    /// <summary>
    /// Multiplied by elapsed seconds, so a full fold or unfold takes 1 / 5 = 0.2 s.
    /// </summary>
    public const float DropSpeed = 5f;

    public bool IsDrop => mIsDrop;

    protected override void OnCreate()
    {
        base.OnCreate();
        CardTemplate?.Owner.SetActive(false);
        if (TryGetChildTF<Button>("DropDownRoot") is { } b) b.OnClick.AddListener(UI_OpenHelperItem);
    }

    float Height => RectTF?.Height ?? 0;

    void SetHeight(float h)
    {
        if (RectTF is { } rt) rt.SetSize(rt.Width, h);
    }

    public void SetTabTarBox(ParameterInfo info, bool isNew)
    {
        // Measured once only: on a later refresh the row may be unfolded, and its height would
        // then be taken for the folded one.
        if (mStartHeight < 0) mStartHeight = Height;
        if (ImgButtonBg?.Owner.GetComponent<RectTransform>() is { } bar) mCommonHeight = bar.Height;
        // A grid row counts its cell only; the two margins cover the spacing of a short group.
        if (DropDownBox?.Owner.GetComponent<GridLayout>() is { } grid) mRowHeight = grid.CellSize.Y;
        var g = info.Group;
        HelperBarKey = g.HelperCardKey;
        string Count(int cur) => Services.Tr(g.HelperCardKey) + "(" + cur.ToString(CultureInfo.InvariantCulture) + "/" + g.MaxCount.ToString(CultureInfo.InvariantCulture) + ")";
        // The filled title is seen only on a complete group, so it shows the maximum on both
        // sides, such as "(10/10)"; the normal title shows the current count, such as "(3/10)".
        if (HelperNameTextFill != null) HelperNameTextFill.Value = Count(g.MaxCount);
        if (isNew) DropDownBox?.Owner.SetActive(false);
        // Sorts a copy, so the group's own list keeps its order.
        info.helperMessagerList = g.HelperMessagerList.ToList();
        info.helperMessagerList.Sort(HelperMessager.Sort);
        mParameterInfo = info;
        if (HelperNameText != null) HelperNameText.Value = Count(g.CurCount);
        // Completeness compares the owned count with the number of entries in the list, not with
        // MaxCount.
        SetStatus(g.CurCount == info.helperMessagerList.Count);
        mTargetHeight = HelperMapRules.TargetHeight(mCommonHeight, mRowHeight, info.helperMessagerList.Count);
        // The first row of a new map unfolds by itself. This needs mParameterInfo and
        // mTargetHeight, both set above.
        if (info.index == 1 && isNew) UI_OpenHelperItem();
        RefrashTarBarBox();
    }

    public void SetStatus(bool complete)
    {
        // A placeholder sprite is ignored, so the bar keeps its present picture.
        if (ImgButtonBg != null && Services.Sprite(complete ? "HelperMapui:TabBarRed" : "HelperMapui:TabBarYellow") is { IsPlaceholder: false } s) ImgButtonBg.Sprite = s;
        TextFillObj?.SetActive(complete);
        TextNormalObj?.SetActive(!complete);
    }

    /// <summary>
    /// The direction comes from the actual height, not from mIsDrop: near the folded height it
    /// unfolds, near the target it folds, and anywhere else the tap does nothing. Taps during a
    /// movement are ignored.
    /// </summary>
    public void UI_OpenHelperItem()
    {
        if (isMoving || mParameterInfo == null) return;
        float now = Services.Now;
        if (MathF.Abs(Height - mStartHeight) <= 0.5f)
        {
            SetHelperCard(mParameterInfo);
            (mIsDrop, mIsRevert, isMoving) = (true, false, true);
            DropDownBox?.Owner.SetActive(true);
            ImgArrowD?.SetActive(true);
            ImgArrowR?.SetActive(false);
            startTime = now;
        }
        else if (MathF.Abs(Height - mTargetHeight) <= 0.5f)
        {
            (mIsRevert, mIsDrop, isMoving) = (true, false, true);
            // Only the arrows change now; the card box stays visible until the fold has finished.
            ImgArrowD?.SetActive(false);
            ImgArrowR?.SetActive(true);
            startTime = now;
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!isMoving) return;
        float from = mIsDrop ? mStartHeight : mTargetHeight, to = mIsDrop ? mTargetHeight : mStartHeight;
        OnClickDropDownRoot(from, to, mIsDrop);
    }

    public void OnClickDropDownRoot(float from, float to, bool showBox)
    {
        // From 80 to 330, 0.1 s after the start gives t = 0.5 and a height of 205.
        float t = Math.Clamp((Services.Now - startTime) * DropSpeed, 0, 1);
        float h = from + (to - from) * t;
        SetHeight(h);
        if (MathF.Abs(h - to) > 0.5f) return;
        isMoving = false;
        // Snaps to the exact end height, which the next tap compares against to choose its
        // direction.
        SetHeight(to);
        DropDownBox?.Owner.SetActive(showBox);
        if (!showBox) mIsRevert = false;
    }

    /// <summary>
    /// Unfolds at once, and only a row that is at its folded height.
    /// </summary>
    public void DropMethod()
    {
        if (mParameterInfo == null || MathF.Abs(Height - mStartHeight) > 0.5f) return;
        SetHelperCard(mParameterInfo);
        mIsDrop = true;
        DropDownBox?.Owner.SetActive(true);
        ImgArrowD?.SetActive(true);
        ImgArrowR?.SetActive(false);
        SetHeight(mTargetHeight);
    }

    public void JudgeIsNeedDrop(DropHelperBar bar)
    {
        if (bar.HelperKeys.Contains(HelperBarKey)) DropMethod();
    }

    List<HelperMapViewCardUI> Cards() => DropDownBox == null ? new()
        : DropDownBox.Owner.Children.Select(c => c.GetComponent<HelperMapViewCardUI>()).Where(c => c != null).Select(c => c!).ToList();

    public void SetHelperCard(ParameterInfo info)
    {
        if (DropDownBox == null) return;
        var cards = Cards();
        // Existing cards are refilled in place only when the box has exactly one child per entry;
        // an empty box gets a new card for each.
        bool reuse = DropDownBox.Owner.Children.Count == info.helperMessagerList.Count;
        for (int k = 0; k < info.helperMessagerList.Count; k++)
        {
            var card = reuse && k < cards.Count ? cards[k] : NewCard();
            if (card == null) break;
            card.Owner.SetActive(true);
            card.RefreshHelperCard(info, k);
        }
    }

    HelperMapViewCardUI? NewCard()
    {
        if (CardTemplate == null || DropDownBox == null) return null;
        var o = EngineBridge.Instantiate(CardTemplate.Owner, DropDownBox.Owner, null);
        var card = o?.GetComponent<HelperMapViewCardUI>();
        if (card == null || o == null) return null;
        // The search includes inactive children, so the inner helper card is built only if the
        // copied template has none.
        if (card.Owner.GetComponentInChildren<QXHelperBagItem>(true) == null) Services.NewHelperCard(o);
        return card;
    }

    public void RefrashTarBarBox()
    {
        // An unfolded row asks its cards for the tip; a folded one works it out from the group
        // data.
        var cards = Cards();
        if (DropDownBox != null && DropDownBox.Owner.ActiveSelf && cards.Count > 0)
        {
            bool any = false;
            foreach (var c in cards)
            {
                c.RefrashCardGetState();
                // The non-short-circuit form makes every card refresh its own tip, even after one
                // has already returned true.
                any |= c.RefrashCardTip();
            }
            ObjTip?.SetActive(any);
        }
        else ObjTip?.SetActive(JudgeIsShowTip());
    }

    public bool JudgeIsShowTip()
    {
        if (mParameterInfo == null) return false;
        foreach (var m in mParameterInfo.Group.HelperMessagerList)
        {
            int id = StringEx.ToInt(m.Skey);
            if (Services.IsHasHelper(id) && FindIsHaveGetAward(id)) return true;
        }
        return false;
    }

    /// <summary>
    /// True while the id is absent from HelperCollectionList, that is, while its award is still to
    /// be claimed.
    /// </summary>
    public bool FindIsHaveGetAward(int id) => !Services.HelperCollectionList.Contains(id);
}
