using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.TaskChain;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The two looks of the chapter selection.</summary>
public enum ChapterType
{
    MiJing = 0,
    XunBao = 1,
}

/// <summary>One chapter group of the selection and its chapters, read from table "chapter".</summary>
public sealed class ChapterSelectDataGroup
{
    public sealed class VO
    {
        public int Index;
        public int ChapterID;
        public string ShowName = "";
        public string SuitName = "";
        public string ButtonBks = "";
        public string Condition = "";
        public string ShowAwards = "";
        /// <summary>The loaded picture of a treasure-hunt cell; none until its tab loaded it.</summary>
        public Sprite? BKSprite;

        /// <summary>The picture's name: the button image's text before its first ":".</summary>
        public string PictureName
        {
            get
            {
                int at = ButtonBks.IndexOf(':');
                return at < 0 ? ButtonBks : ButtonBks[..at];
            }
        }
    }

    public int ChapterGroup;
    public string ChapterName = "";
    public readonly List<VO> ChapterIDList = new();

    public static bool IsMatchGroup(ChapterSelectDataGroup? data, int group) => data != null && data.ChapterGroup == group;

    public static int Sort(ChapterSelectDataGroup a, ChapterSelectDataGroup b) => a.ChapterGroup.CompareTo(b.ChapterGroup);

    public static int SortVO(VO a, VO b) => a.Index.CompareTo(b.Index);

    /// <summary>The groups from first to last of the table's full rows, in group order.</summary>
    public static List<ChapterSelectDataGroup> Build(ITableReader? tab, int first, int last)
    {
        var list = new List<ChapterSelectDataGroup>();
        tab?.ForAllTable(TableDef.CHAPTER, (key, row) =>
        {
            if (row.Count != (int)TABChapter.End) return;
            int chapter = CellConvert.ToInt(row[(int)TABChapter.Chapter]);
            int group = chapter / 1000;
            if (group < first || group > last) return;
            var g = list.Find(x => IsMatchGroup(x, group));
            if (g == null) list.Add(g = new ChapterSelectDataGroup { ChapterGroup = group });
            string name = CellConvert.ToText(row[(int)TABChapter.Chaptername]);
            if (name.Length > 0) g.ChapterName = name;
            g.ChapterIDList.Add(new VO
            {
                Index = chapter % 1000, ChapterID = key,
                ShowName = CellConvert.ToText(row[(int)TABChapter.ShowName]),
                SuitName = CellConvert.ToText(row[(int)TABChapter.Suitname]),
                ButtonBks = CellConvert.ToText(row[(int)TABChapter.ButtonImage]),
                Condition = CellConvert.ToText(row[(int)TABChapter.Condition]),
                ShowAwards = CellConvert.ToText(row[(int)TABChapter.ShowAwards]),
            });
        });
        list.Sort(Sort);
        return list;
    }

    /// <summary>
    /// The label of a group's tab: its name, else "第%C%章" with the group number modulo 100. The name
    /// is a table text no column translation reaches, so it is translated here: untranslated it reads
    /// Chinese in every pack.
    /// </summary>
    public static string TabLabel(IScreenBasics? texts, ChapterSelectDataGroup g) =>
        g.ChapterName.Length > 0 ? texts.Str(g.ChapterName) : texts.Str("第%C%章").Replace("%C%", (g.ChapterGroup % 100).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// The red tip of a locked chapter: "通过%T%后开启" naming the first condition of its opening
    /// task (an event condition by the event's button text, else its name), else the task's name.
    /// </summary>
    public static string LockedTip(IScreenBasics? texts, ITableReader? tab, string condition)
    {
        int task = StringEx.ToInt(condition);
        string name = tab?.GetTableString(TableDef.GAMETASK, task, TABGameTask.ShowName) ?? "";
        string? first = null;
        TaskConditionType kind = 0;
        foreach (var entry in (tab?.GetTableString(TableDef.GAMETASK, task, TABGameTask.Complete) ?? "").Split('|'))
        {
            var f = entry.Split(',');
            if (f.Length != 3 || !int.TryParse(f[0], out int k)) continue;
            kind = (TaskConditionType)k;
            first = f[1];
            break;
        }
        if (first != null && kind == TaskConditionType.完成事件)
        {
            int ev = StringEx.ToInt(first);
            GSDBGameEventBtnShow.AnalyzeStr(tab?.GetTableString(TableDef.GAMEEVENT, ev, TABGameEvent.ShowBtn), out string btn, out _, out _);
            btn ??= "";
            name = btn.Length > 0 ? texts.Str(btn) : tab?.GetTableString(TableDef.GAMEEVENT, ev, TABGameEvent.ShowName) ?? "";
        }
        return texts.Str("通过%T%后开启").Replace("%T%", "<color=#F3F1D7>" + texts.Str(name) + "</color>");
    }
}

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
    [NonCloned] MainViewChapterSelectTabBtn? mFirstXBCell;
    [NonCloned] MainViewChapterSelectTabBtn? mCurChapterCell;


    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(() => SetShow(false));
    }

    const float LineGap = 16;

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
        float w = QXText.GetFontLen(TextTip, tip);
        if (w > 0 && TextTip.RectTransform is { } rt) rt.SetSize(new System.Numerics.Vector2(w, rt.Height));
        // Each line docks its inner edge to the tip: the left one by its right edge, the right one by its left.
        Dock(UILeftLine, QXUISetPosFollow.Alent.Right, -LineGap);
        Dock(UIRightLine, QXUISetPosFollow.Alent.Left, LineGap);
        TextTip.Value = tip;
    }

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
            var t = i < existing.Count ? existing[i] : MakeTab(i);
            if (t == null) break;
            if (i == curPos) mCurChapterCell = t;
            t.SetChapter(mChatperDataList[i], mChapterType, i);
            t.ActionOnLayout = OnLayout;
            t.LoadPicture ??= (path, done) => Services.AsyncLoadHalfBody(path, done);
            t.RunRoutine ??= r => Services.StartRoutine(r);
            t.Owner.SetActive(true);
            mSelectTabList.Add(t);
        }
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

    public void CloseSelectPanel()
    {
        if (RTFTabBtnRoot?.GetComponent<RectTransform>() is { } r) r.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    /// <summary>The tabs stacked from the top, the list as tall as they are plus 200.</summary>
    public void OnLayout()
    {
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

/// <summary>One group's tab: its label, the expand icon and, while expanded, a cell per chapter.</summary>
public class MainViewChapterSelectTabBtn : ServicedPart<IMainScreenServices>
{
    public const float CollapsedHeight = 94;

    public Text? TextLabel { get; set; }
    public Image? ImgAdd { get; set; }
    public SceneObject? RTFDropRoot { get; set; }
    public MainViewChapterSelectCellBtn? CellTemplate { get; set; }
    public MainViewChapterSelectCellBtn? XBCellTemplate { get; set; }
    public float CellSpace { get; set; } = 10;
    public int TopSpace { get; set; } = 10;

    [NonCloned] public ChapterSelectDataGroup? mCSDG;
    [NonCloned] public ChapterType mChapterType;
    [NonCloned] public int m_UIIndex = -1;
    [NonCloned] public bool IsShowContent;
    [NonCloned] public Action? ActionOnLayout;
    [NonCloned] readonly List<MainViewChapterSelectCellBtn> mCells = new();
    [NonCloned] readonly List<MainViewChapterSelectCellBtn> mXBCells = new();
    /// <summary>The treasure-hunt pictures this tab loaded, by name; kept for the tab's life.</summary>
    [NonCloned] public readonly Dictionary<string, Sprite> mButtonSpriteDic = new();
    [NonCloned] public bool mLoading;
    /// <summary>How the tab loads a picture and runs its loading; the panel sets both from its services.</summary>
    [NonCloned] public Func<string, Action<Sprite>, System.Collections.IEnumerator?>? LoadPicture;
    [NonCloned] public Action<System.Collections.IEnumerator>? RunRoutine;

    public const string PictureRoot = "imgs/halfbody/";

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("BtnTab")?.OnClick.AddListener(UI_OnClickTabBtn);
    }

    float CellHeight => ((mChapterType == ChapterType.XunBao ? XBCellTemplate : CellTemplate)?.Owner.GetComponent<RectTransform>()?.SizeDelta.Y) ?? 110;

    public void SetChapter(ChapterSelectDataGroup data, ChapterType type, int index)
    {
        mCSDG = data;
        mChapterType = type;
        m_UIIndex = index;
        if (TextLabel != null) TextLabel.Value = ChapterSelectDataGroup.TabLabel(Services, data);
        IsShowContent = false;
        OnRefreshContentShow();
    }

    public void UI_OnClickTabBtn()
    {
        if (mChapterType != ChapterType.XunBao)
        {
            Toggle();
            return;
        }
        // A press while the pictures load would expand a tab of blank cells.
        if (mLoading) return;
        Services.KeepInt(MainViewChapterSelectPanel.LastTreasureTabKey, IsShowContent ? -1 : m_UIIndex);
        if (mCSDG == null || mButtonSpriteDic.Count >= mCSDG.ChapterIDList.Count || RunRoutine == null)
        {
            Toggle();
            return;
        }
        mLoading = true;
        RunRoutine(LoadButtonBK(mCSDG));
    }

    void Toggle()
    {
        IsShowContent = !IsShowContent;
        OnRefreshContentShow();
        ActionOnLayout?.Invoke();
    }

    /// <summary>
    /// Loads the group's pictures one after another, each name once; a picture that does not load
    /// leaves its cell's template picture. The tab expands when the walk ends.
    /// </summary>
    public System.Collections.IEnumerator LoadButtonBK(ChapterSelectDataGroup group)
    {
        mLoading = true;
        try
        {
            foreach (var vo in group.ChapterIDList)
            {
                var name = vo.PictureName;
                if (name.Length == 0) continue;
                if (mButtonSpriteDic.TryGetValue(name, out var known))
                {
                    vo.BKSprite = known;
                    continue;
                }
                Sprite? got = null;
                var load = LoadPicture?.Invoke(PictureRoot + name, s => got = s);
                if (load != null) yield return load;
                if (got == null) continue;
                vo.BKSprite = got;
                mButtonSpriteDic[name] = got;
            }
        }
        finally { mLoading = false; }
        Toggle();
    }

    void SetHeight(float h)
    {
        if (Owner.GetComponent<RectTransform>() is { } r) r.SizeDelta = new System.Numerics.Vector2(r.SizeDelta.X, h);
    }

    public void OnRefreshContentShow()
    {
        RTFDropRoot?.SetActive(IsShowContent);
        if (ImgAdd != null) ImgAdd.Sprite = CellArt.Sprite(CellArt.Near(Owner), "comui", IsShowContent ? "slider_sub" : "slider_add") ?? ImgAdd.Sprite;
        if (!IsShowContent || mCSDG == null)
        {
            SetHeight(CollapsedHeight);
            return;
        }
        mCSDG.ChapterIDList.Sort(ChapterSelectDataGroup.SortVO);
        var mine = mChapterType == ChapterType.XunBao ? mXBCells : mCells;
        var other = mChapterType == ChapterType.XunBao ? mCells : mXBCells;
        var template = mChapterType == ChapterType.XunBao ? XBCellTemplate : CellTemplate;
        int n = mCSDG.ChapterIDList.Count;
        float h = CellHeight;
        for (int j = 0; j < n; j++)
        {
            MainViewChapterSelectCellBtn? cell = j < mine.Count ? mine[j] : null;
            if (cell == null && template != null && RTFDropRoot != null)
            {
                cell = EngineBridge.Instantiate(template.Owner, RTFDropRoot, null)?.GetComponent<MainViewChapterSelectCellBtn>();
                if (cell != null) mine.Add(cell);
            }
            if (cell == null) break;
            cell.Owner.Name = "Cell" + j;
            cell.SetChatperData(mCSDG.ChapterIDList[j]);
            if (cell.Owner.GetComponent<RectTransform>() is { } r) r.AnchoredPosition = new System.Numerics.Vector2(0, -(CollapsedHeight + TopSpace + j * (h + CellSpace)));
        }
        for (int j = n; j < mine.Count; j++) mine[j].Owner.SetActive(false);
        foreach (var c in other) c.Owner.SetActive(false);
        SetHeight(h * n + CollapsedHeight + TopSpace + CellSpace * Math.Max(0, n - 1));
    }
}

/// <summary>
/// One chapter's cell: its name and suit; grey and answering with what opens it while locked, else
/// picking the chapter. The treasure-hunt cell also lists the chapter's awards.
/// </summary>
public class MainViewChapterSelectCellBtn : ServicedPart<IMainScreenServices>
{
    public Text? TextShowName { get; set; }
    public Text? TextSuitName { get; set; }
    public Image? ImgBtn { get; set; }
    public SceneObject? RTFAward { get; set; }
    public QXAwardItem? AwardTemplate { get; set; }

    [NonCloned] public int mChapterID;
    [NonCloned] public int mIndex;
    [NonCloned] string mCondition = "";
    [NonCloned] readonly List<QXAwardItem> mAwards = new();


    protected override void OnCreate()
    {
        base.OnCreate();
        GetComponent<Button>()?.OnClick.AddListener(UI_OnClickCell);
    }

    /// <summary>Open while its opening task is current or closed; a chapter that names no task is always open.</summary>
    bool IsOpen => mCondition.Length == 0 || Services.IsCurOrOverTask(StringEx.ToInt(mCondition));

    public void SetChatperData(ChapterSelectDataGroup.VO? vo)
    {
        if (vo == null)
        {
            Owner.SetActive(false);
            return;
        }
        Owner.SetActive(true);
        mChapterID = vo.ChapterID;
        mIndex = vo.Index;
        mCondition = vo.Condition;
        if (TextShowName != null) TextShowName.Value = Services.Str(vo.ShowName);
        if (TextSuitName != null) TextSuitName.Value = Services.Str(vo.SuitName);
        if (ImgBtn != null && vo.BKSprite != null) ImgBtn.Sprite = vo.BKSprite;
        bool open = IsOpen;
        if (ImgBtn != null) ImgBtn.Grey = !open;
        if (TextSuitName != null) TextSuitName.Grey = !open;
        if (RTFAward != null) FillAwards(vo.ShowAwards);
    }

    void FillAwards(string text)
    {
        var drops = GSDBCommonDropList.Analyze(text);
        RTFAward!.SetActive(drops.Count > 0);
        for (int i = 0; i < drops.Count; i++)
        {
            var cell = i < mAwards.Count ? mAwards[i] : null;
            if (cell == null && AwardTemplate != null)
            {
                cell = EngineBridge.Instantiate(AwardTemplate.Owner, RTFAward, null)?.GetComponent<QXAwardItem>();
                if (cell != null) mAwards.Add(cell);
            }
            if (cell == null) break;
            cell.SetDataDropResult(new DropResult(drops[i].Kind, StringEx.ToInt(drops[i].SKey), 0));
            cell.ScaleItem(0.5f);
            cell.Owner.SetActive(true);
        }
        for (int i = drops.Count; i < mAwards.Count; i++) mAwards[i].Owner.SetActive(false);
    }

    public void UI_OnClickCell()
    {
        if (IsOpen) Services.Notifier?.Notify(NotifyKeys.OnMainViewSelectChapterID, "ChapterID", mChapterID);
        else Services.SysMessage_Red(ChapterSelectDataGroup.LockedTip(Services, Services.Tables, mCondition));
    }
}
