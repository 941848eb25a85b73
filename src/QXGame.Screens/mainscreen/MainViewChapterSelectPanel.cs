/*
 * Builds the list of chapter group tabs, opens one of them and keeps them stacked. OnInitShow sets
 * the chapter type from the key, paints the headings, has InitTabBtnList fill or create the tabs,
 * and then calls SetShow, which presses the tab to expand. Each tab calls back into OnLayout when
 * its height changes, so the tabs below it move. The order matters: the type is handed to the
 * tabs, and the press needs a list that is already built.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The chapter selection: one expandable tab per chapter group of a range, each showing a cell per
/// chapter; open cells pick their chapter, locked ones name what opens them. Stage chapters expand
/// the tab of the current task's group; treasure-hunt chapters expand the tab opened last.
/// </summary>
public class MainViewChapterSelectPanel : ServicedPanel<IMainScreenServices>
{
    public const string StageKey = "@冒险界面入口_1";
    public const string LastTreasureTabKey = "SecertGungeonIndex";

    public Text? TextName { get; set; }
    public Text? TextTip { get; set; }
    /// <summary>The decorations either side of the tip, placed against its measured width.</summary>
    public QXUISetPosFollow? UILeftLine { get; set; }
    public QXUISetPosFollow? UIRightLine { get; set; }
    public SceneObject? ImgMJ { get; set; }
    public SceneObject? ImgXB { get; set; }
    public SceneObject? RTFTabBtnRoot { get; set; }
    public MainViewChapterSelectTabBtn? TabTemplate { get; set; }

    [NonCloned] public readonly List<ChapterSelectDataGroup> mChatperDataList = new();
    [NonCloned] public readonly List<MainViewChapterSelectTabBtn> mSelectTabList = new();
    [NonCloned] public ChapterType mChapterType;
    /// <summary>
    /// The treasure-hunt tab to press on showing; hiding the panel clears it, so the next opening
    /// depends on the kept index.
    /// </summary>
    [NonCloned] MainViewChapterSelectTabBtn? mFirstXBCell;
    /// <summary>
    /// The tab at the current task's group, found anew on each build; null when the task names no
    /// chapter or its group lies outside the list.
    /// </summary>
    [NonCloned] MainViewChapterSelectTabBtn? mCurChapterCell;


    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(() => SetShow(false));
    }

    const float LineGap = 16;

    /// <summary>
    /// The gap is signed: the left line is given -16 and the right one 16, which mirrors them about
    /// the tip.
    /// </summary>
    void Dock(QXUISetPosFollow? line, QXUISetPosFollow.Alent edge, float gap)
    {
        if (line == null || TextTip?.RectTransform is not { } tip) return;
        line.RTFFollow = tip;
        line.FollowAlent = edge;
        line.ExtureSize = new System.Numerics.Vector2(gap, 0);
        line.SetPosFollow();
    }

    void SetTip(string tip)
    {
        if (TextTip == null) return;
        // The width is measured from the new string before the text is assigned, and the rect is
        // resized before the lines dock, because they are placed against that rect. A measured
        // width of zero leaves the old size.
        float w = QXText.GetFontLen(TextTip, tip);
        if (w > 0 && TextTip.RectTransform is { } rt) rt.SetSize(new System.Numerics.Vector2(w, rt.Height));
        // Each line docks its inner edge to the tip: the left one by its right edge, the right one by its left.
        Dock(UILeftLine, QXUISetPosFollow.Alent.Right, -LineGap);
        Dock(UIRightLine, QXUISetPosFollow.Alent.Left, LineGap);
        TextTip.Value = tip;
    }

    /// <summary>
    /// Only StageKey selects the stage chapters; every other key gives the treasure hunt. The tabs
    /// are built before SetShow(true), as that call presses one of them.
    /// </summary>
    public void OnInitShow(int first, int last, string key)
    {
        mChapterType = key == StageKey ? ChapterType.MiJing : ChapterType.XunBao;
        if (TextName != null) TextName.Value = Services.Str(mChapterType == ChapterType.MiJing ? "闯 关" : "★秘境寻宝★");
        SetTip(Services.Str(mChapterType == ChapterType.MiJing ? "选择关卡" : "选择地点"));
        ImgMJ?.SetActive(mChapterType == ChapterType.MiJing);
        ImgXB?.SetActive(mChapterType == ChapterType.XunBao);
        InitTabBtnList(first, last);
        SetShow(true);
    }

    void InitTabBtnList(int first, int last)
    {
        var tab = Services.Tables;
        int curTask = Services.CurTask.TaskID;
        string taskChapter = tab.GetTableString(TableDef.GAMETASK, curTask, TABGameTask.Chapter);
        // The thousands of the chapter number give the group, counted from 1, and the list counts
        // from 0: 3012 / 1000 - 1 = 2, the third tab. Without a chapter the value is -1, which
        // matches no index.
        int curPos = taskChapter.Length == 0 ? -1 : tab.GetTableInt(TableDef.CHAPTER, StringEx.ToInt(taskChapter), TABChapter.Chapter) / 1000 - 1;
        mChatperDataList.Clear();
        mChatperDataList.AddRange(ChapterSelectDataGroup.Build(tab, first, last));
        mSelectTabList.Clear();
        mCurChapterCell = null;
        // The tabs under the list, the template's own and those made before, hidden ones too.
        var existing = RTFTabBtnRoot == null ? new List<MainViewChapterSelectTabBtn>()
            : RTFTabBtnRoot.GetComponentsInDirectChildren<MainViewChapterSelectTabBtn>(true);
        for (int i = 0; i < mChatperDataList.Count; i++)
        {
            // Tabs already under the root are reused in order, and a new one is made only past
            // their end; a failed copy ends the list there.
            var t = i < existing.Count ? existing[i] : MakeTab(i);
            if (t == null) break;
            if (i == curPos) mCurChapterCell = t;
            // This also collapses the tab, which the press in SetShow relies on: the press is a
            // toggle and would close a tab left expanded.
            t.SetChapter(mChatperDataList[i], mChapterType, i);
            // Assigned and not added, so a reused tab still triggers a single layout per toggle.
            // The two loaders below are set once and kept.
            t.ActionOnLayout = OnLayout;
            t.LoadPicture ??= (path, done) => Services.AsyncLoadHalfBody(path, done);
            t.RunRoutine ??= r => Services.StartRoutine(r);
            t.Owner.SetActive(true);
            mSelectTabList.Add(t);
        }
        // A shorter range than last time leaves tabs over; they are hidden and stay available for
        // a later, longer one.
        for (int i = mChatperDataList.Count; i < existing.Count; i++) existing[i].Owner.SetActive(false);
        OnLayout();
    }

    MainViewChapterSelectTabBtn? MakeTab(int index)
    {
        if (TabTemplate == null || RTFTabBtnRoot == null) return null;
        var o = EngineBridge.Instantiate(TabTemplate.Owner, RTFTabBtnRoot, null);
        var t = o?.GetComponent<MainViewChapterSelectTabBtn>();
        if (t == null) return null;
        o!.Name = "Tab" + index;
        return t;
    }

    public override void SetShow(bool show)
    {
        if (show)
        {
            MainViewChapterSelectTabBtn? press;
            if (mChapterType == ChapterType.XunBao)
            {
                // A kept -1 (the last tab was collapsed by a press), no kept value or an index
                // beyond the present list leaves mFirstXBCell as it is; after a hide that is null,
                // and no tab is pressed.
                if (Services.ReadKeptInt(LastTreasureTabKey) is int at && at >= 0 && at < mSelectTabList.Count) mFirstXBCell = mSelectTabList[at];
                Services.Notifier?.Notify(NotifyKeys.OnMainViewCheckBtnEffectShow);
                press = mFirstXBCell;
            }
            else press = mCurChapterCell;
            press?.UI_OnClickTabBtn();
        }
        else mFirstXBCell = null;
        base.SetShow(show);
    }

    /// <summary>
    /// Moves the list back to its origin; it does not hide the panel.
    /// </summary>
    public void CloseSelectPanel()
    {
        if (RTFTabBtnRoot?.GetComponent<RectTransform>() is { } r) r.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    /// <summary>The tabs stacked from the top, the list as tall as they are plus 200.</summary>
    public void OnLayout()
    {
        // Takes each tab's current height, so it has to run after the tabs have set theirs. Three
        // collapsed tabs of 94 stand at 0, -94 and -188, and the root becomes 282 + 200 = 482
        // tall.
        float y = 0;
        foreach (var t in mSelectTabList)
        {
            if (t.Owner.GetComponent<RectTransform>() is { } r)
            {
                r.AnchoredPosition = new System.Numerics.Vector2(r.AnchoredPosition.X, -y);
                y += r.SizeDelta.Y;
            }
        }
        if (RTFTabBtnRoot?.GetComponent<RectTransform>() is { } root) root.SizeDelta = new System.Numerics.Vector2(root.SizeDelta.X, y + 200);
    }
}
