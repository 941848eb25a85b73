/*
 * Lets the player pin auto-fight to one chapter group and difficulty by sliders or step buttons.
 * Refresh loads the groups and difficulties for the current task; a group change then goes through
 * GroupChanged, which rebuilds the difficulties, and a difficulty change just redraws its text.
 * mCurGroup and mCurIndex are positions in the two lists, not chapter numbers, and the sliders
 * carry the same positions. UI_OnClickBeginFight turns them back into list values and hands those
 * to the services.
 */
using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The auto-fight sheet's advanced panel: automatic fighting pinned to one chapter group and one
/// difficulty (chapter index) instead of chapters chosen at random. The groups on offer are the
/// task group's chapter library; the difficulties are the chosen group's chapters.
/// </summary>
public class AutoFightAdvancePanel : ServicedPart<IBattleScreenServices>
{
    public Text? TextChapterGroup { get; set; }
    public Text? TextChapterIndex { get; set; }
    public Slider? SliderChapterGroup { get; set; }
    public Slider? SliderChapterIndex { get; set; }

    [NonCloned] public readonly List<int> mChapterGroupList = new();
    [NonCloned] public readonly List<int> mChapterIndexList = new();
    /// <summary>
    /// A position in mChapterGroupList: with groups 3, 5 and 8, a value of 1 means group 5.
    /// </summary>
    [NonCloned] public int mCurGroup;
    [NonCloned] public int mCurIndex;
    /// <summary>
    /// The task group the lists were last built for; Refresh compares against it.
    /// </summary>
    [NonCloned] public int mLastOpenCurGroup;
    [NonCloned] public AutoFightSetPanel? SetPanel;
    /// <summary>The current task's chapter group and index (the hub's task manager by default).</summary>
    [NonCloned] public Func<(int Group, int Index)>? TaskChapter;
    /// <summary>A chapter group of the chapter index (the hub's event manager by default).</summary>
    [NonCloned] public Func<int, GameChapterGroup?>? GroupOf;
    /// <summary>The chapter library of a group: the probability-list parameter's values (the hub's tables by default).</summary>
    [NonCloned] public Func<int, IReadOnlyList<int>?>? Library;
    /// <summary>Where the orange tips go (the hub's by default).</summary>
    [NonCloned] public Action<string>? Tip;
    /// <summary>
    /// True while SetSlider writes to a slider, so that the slider listeners can tell code from the
    /// player's hand.
    /// </summary>
    bool mSetting;

    protected override void OnCreate()
    {
        base.OnCreate();
        SliderChapterGroup?.OnValueChanged.AddListener(_ => { if (!mSetting) UI_OnClickGroupSlider(); });
        SliderChapterIndex?.OnValueChanged.AddListener(_ => { if (!mSetting) UI_OnClickIndexSlider(); });
        GetChildTF<Button>("Group/Add")?.OnClick.AddListener(UI_OnClickGroupAddBtn);
        GetChildTF<Button>("Group/Reduce")?.OnClick.AddListener(UI_OnClickGroupReduceBtn);
        GetChildTF<Button>("Index/Add")?.OnClick.AddListener(UI_OnClickIndexAddBtn);
        GetChildTF<Button>("Index/Reduce")?.OnClick.AddListener(UI_OnClickIndexReduceBtn);
        GetChildTF<Button>("BtnBegin")?.OnClick.AddListener(UI_OnClickBeginFight);
        GetChildTF<Button>("BtnClose")?.OnClick.AddListener(UI_OnClickClosePanel);
    }

    (int Group, int Index) Task() =>
        TaskChapter?.Invoke() ?? Services.TaskChapter;

    GameChapterGroup? Group(int group) => GroupOf != null ? GroupOf(group) : Services.ChapterGroup(group);

    IReadOnlyList<int>? LibraryOf(int group)
    {
        if (Library != null) return Library(group);
        // The parameter key is made from ChapterLibraryParam and the group. Missing tables or a
        // missing parameter give null, which Refresh treats like an empty library.
        var lib = Services.Tables?.GetParameter<List<SqlTabParameterDataTypeIntProbabilityList.VO>>(StringEx.ToInt(GameEventManager.ChapterLibraryParam + group));
        return lib?.Select(v => v.Value).ToList();
    }

    void ShowTip(string text) => (Tip ?? Services.SysMessage_Green)(Services.Str(text));

    /// <summary>The name of a difficulty (chapter index 1 … 6), any other in decimal.</summary>
    public static string DifficultyName(IScreenBasics? texts, int n) => n switch
    {
        1 => texts.Str("轻松"),
        2 => texts.Str("简单"),
        3 => texts.Str("普通"),
        4 => texts.Str("困难"),
        5 => texts.Str("噩梦"),
        6 => texts.Str("地狱"),
        _ => n.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>Rebuilds the lists when the task has moved to another chapter group since the last refresh.</summary>
    public void Refresh()
    {
        var (group, index) = Task();
        // With the task still in the same group the lists stay, and so does the player's own
        // choice from the last opening.
        if (group == mLastOpenCurGroup) return;
        mLastOpenCurGroup = group;
        if (TextChapterGroup != null) TextChapterGroup.Value = Services.Str("章节：") + group.ToString(CultureInfo.InvariantCulture);
        var lib = LibraryOf(group);
        mChapterGroupList.Clear();
        if (lib == null || lib.Count == 0)
        {
            // Without a library the task's own group is the one choice, at position 0.
            mChapterGroupList.Add(group);
            mCurGroup = 0;
        }
        else
        {
            // Sorted, so that a step up on the slider or button means a higher group number.
            mChapterGroupList.AddRange(lib.Order());
            int at = mChapterGroupList.IndexOf(group);
            if (at >= 0) mCurGroup = at;
        }
        Services.SetCurSelChapterGroup(group);
        // The group is passed as the task group too, which makes the task's own difficulty the
        // preselected one.
        BuildIndexList(group, group, index);
        Services.SetCurSelChapterIndex(index);
        SetSlider(SliderChapterGroup, mChapterGroupList.Count, mCurGroup);
    }

    /// <summary>The difficulties of a group: its chapters' indexes in order; a group without chapters offers difficulty 1.</summary>
    void BuildIndexList(int group, int taskGroup, int taskIndex)
    {
        var g = Group(group);
        if (g == null) return;
        // Sorted before copying, because list order decides which difficulty a slider position
        // stands for.
        g.Sort();
        mChapterIndexList.Clear();
        foreach (var c in g.AllChapter) mChapterIndexList.Add(c.ChapterIndex);
        if (mChapterIndexList.Count == 0)
        {
            mChapterIndexList.Add(1);
            mCurIndex = 0;
        }
        else mCurIndex = group == taskGroup ? Math.Max(0, mChapterIndexList.IndexOf(taskIndex)) : 0;
        ShowIndex();
        SetSlider(SliderChapterIndex, mChapterIndexList.Count, mCurIndex);
    }

    void ShowIndex()
    {
        if (TextChapterIndex != null) TextChapterIndex.Value = Services.Str("难度：") + DifficultyName(Services, mCurIndex + 1);
    }

    void ShowGroup()
    {
        if (TextChapterGroup != null && mCurGroup < mChapterGroupList.Count)
            TextChapterGroup.Value = Services.Str("章节：") + mChapterGroupList[mCurGroup].ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Sets range and position without setting off the panel's own handlers, so callers must redraw
    /// the texts themselves.
    /// </summary>
    void SetSlider(Slider? s, int count, int value)
    {
        if (s == null) return;
        mSetting = true;
        s.WholeNumbers = true;
        s.MinValue = 0;
        // Positions run from 0 to count - 1: five entries give 0 to 4, and an empty list gives 0
        // rather than -1. The range goes in before the value, so the value is not held to the old
        // range.
        s.MaxValue = Math.Max(0, count - 1);
        s.Value = value;
        mSetting = false;
    }

    /// <summary>
    /// Needs mCurGroup inside the list; both callers check that first. The task is read again so
    /// that returning to its group selects its difficulty again.
    /// </summary>
    void GroupChanged()
    {
        ShowGroup();
        var (group, index) = Task();
        BuildIndexList(mChapterGroupList[mCurGroup], group, index);
    }

    void MoveGroup(int step)
    {
        // The target is checked before anything changes: at position 2 of 3 groups, a step of 1
        // gives 3, which brings the tip and moves nothing.
        int to = mCurGroup + step;
        if (to >= mChapterGroupList.Count) { ShowTip("已达可选章节上限"); return; }
        if (to < 0) { ShowTip("已达可选章节下限"); return; }
        mCurGroup = to;
        SetSlider(SliderChapterGroup, mChapterGroupList.Count, mCurGroup);
        // Called by hand, as SetSlider has kept the slider's listener quiet.
        GroupChanged();
    }

    void MoveIndex(int step)
    {
        // Same bounds rule as MoveGroup, but the lists stay, so a new text is enough.
        int to = mCurIndex + step;
        if (to >= mChapterIndexList.Count) { ShowTip("已达可选难度上限"); return; }
        if (to < 0) { ShowTip("已达可选难度下限"); return; }
        mCurIndex = to;
        SetSlider(SliderChapterIndex, mChapterIndexList.Count, mCurIndex);
        ShowIndex();
    }

    public void UI_OnClickGroupAddBtn() => MoveGroup(1);
    public void UI_OnClickGroupReduceBtn() => MoveGroup(-1);
    public void UI_OnClickIndexAddBtn() => MoveIndex(1);
    public void UI_OnClickIndexReduceBtn() => MoveIndex(-1);

    public void UI_OnClickGroupSlider()
    {
        if (SliderChapterGroup == null) return;
        // The slider's float is rounded to a list position; one outside the list redraws nothing,
        // and UI_OnClickBeginFight checks the range again.
        int v = (int)MathF.Round(SliderChapterGroup.Value);
        mCurGroup = v;
        if (v >= 0 && v < mChapterGroupList.Count) GroupChanged();
    }

    public void UI_OnClickIndexSlider()
    {
        if (SliderChapterIndex == null) return;
        int v = (int)MathF.Round(SliderChapterIndex.Value);
        mCurIndex = v;
        if (v >= 0 && v < mChapterIndexList.Count) ShowIndex();
    }

    public void UI_OnClickBeginFight()
    {
        // With an empty AutoFightFlag nothing is started or stored; the panel just hides.
        if (Services.AutoFightFlag.IsEmpty)
        {
            Owner.SetActive(false);
            return;
        }
        SetPanel?.View?.Close(MoveDirection.Up);
        Services.SetIsAutoFight(true, "");
        Services.SetIsStartAdvancedAI(true);
        // The services get the group number and chapter index found at these positions, not the
        // positions. One out of range leaves the selection set earlier.
        if (mCurGroup >= 0 && mCurGroup < mChapterGroupList.Count) Services.SetCurSelChapterGroup(mChapterGroupList[mCurGroup]);
        if (mCurIndex >= 0 && mCurIndex < mChapterIndexList.Count) Services.SetCurSelChapterIndex(mChapterIndexList[mCurIndex]);
    }

    public void UI_OnClickClosePanel() => Owner.SetActive(false);
}
