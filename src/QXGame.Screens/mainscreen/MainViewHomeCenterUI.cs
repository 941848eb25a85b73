using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The home page: the chapter shown, the current task, the way to the chapters and the events, the
/// entrance buttons the parameter "主界面入口按钮" lays out, and a random weather.
/// </summary>
public class MainViewHomeCenterUI : ServicedPart<IMainScreenServices>, IMainViewPageCellUI
{
    public Vector3 GetPos() => MainViewPageCell.GetPos(this);
    public void SetPos(Vector3 pos) => MainViewPageCell.SetPos(this, pos);
    public float SortPosition() => GetPos().Y;
    public bool IsThis(RectTransform? rect) => MainViewPageCell.IsThis(this, rect);
    public void SetAsActive(bool active) { }

    public const string EntranceParam = "主界面入口按钮";
    public const string WeatherParam = "随机天气组_冒险界面";
    public const string PortalEffect = "UI-13secretplace";
    public const int PortalLife = 36_000_000;

    public Text? TextChapter { get; set; }
    public MainViewChapterTaskUI? CurTask { get; set; }
    public MainViewHomeButton? TemplatesBtn { get; set; }
    public RectTransform? RTFBtns { get; set; }
    public CountryWeatherCtrl? WeatherCtrl { get; set; }
    /// <summary>Under the treasure button while its level is not reached: the level it opens at, as under the entrances.</summary>
    public Text? TextTreasureLock { get; set; }

    [NonCloned] MainView? mView;
    [NonCloned] readonly List<MainViewHomeButton> mBtnList = new();
    [NonCloned] QXUIEffect? mCenterPortalEffect;
    [NonCloned] int mCurChapterGroup, mChapterGroupEx;

    public IReadOnlyList<MainViewHomeButton> BtnList => mBtnList;
    public QXUIEffect? PortalEffectShown => mCenterPortalEffect;
    public int CurChapterGroup => mCurChapterGroup;
    public int ChapterGroupEx => mChapterGroupEx;


    /// <summary>The page's own buttons (once) and the entrance buttons (every time).</summary>
    public void BuildButtons(MainView? view, bool entrancesOnly = false)
    {
        if (!entrancesOnly && view != null && mView != view)
        {
            mView = view;
            GetChildTF<Button>("BtnSelectChapter")?.OnClick.AddListener(view.UI_OnOpenChapterSelectPanel);
            GetChildTF<Button>("BtnTask")?.OnClick.AddListener(view.UI_SwitchToTask);
            GetChildTF<Button>("BtnEvents")?.OnClick.AddListener(() => view.MainPanel?.AutoDragLeft());
        }
        BuildEntrances(StaticTables.Parameter<List<SqlTabParameterDataTypeMainViewEntrancebtn.VO>>(EntranceParam));
        ShowTreasureLock();
        if (mCenterPortalEffect == null && TryGetChildTF<RectTransform>("BtnSelectChapter") is { } portal)
        {
            mCenterPortalEffect = Services.LoadEffect(PortalEffect, portal.Owner, PortalLife);
            if (mCenterPortalEffect != null)
            {
                // Behind the button's label, at half its own size.
                mCenterPortalEffect.Owner.SetAsFirstSibling();
                mCenterPortalEffect.Owner.LocalScale = new Vector3(0.5f, 0.5f, 1);
            }
        }
    }

    public const string TreasureLevelParam = "各功能开放等级_寻宝";

    /// <summary>The treasure button's lock caption, shown while the player is below its level.</summary>
    public void ShowTreasureLock()
    {
        if (TextTreasureLock == null) return;
        int limit = Math.Max(0, Services.Player.GetFunctionLimitLevel(TreasureLevelParam));
        bool locked = Services.Player.Level < limit;
        if (locked) TextTreasureLock.Value = Services.Str("%N级解锁").Replace("%N", limit.ToString(CultureInfo.InvariantCulture));
        if (TextTreasureLock.Owner.ActiveSelf != locked) TextTreasureLock.Owner.SetActive(locked);
    }

    /// <summary>One button per entry, reusing the buttons under the row first and making more from the template.</summary>
    public void BuildEntrances(List<SqlTabParameterDataTypeMainViewEntrancebtn.VO>? entries)
    {
        var existing = RTFBtns == null ? new List<MainViewHomeButton>() : RTFBtns.Owner.GetComponentsInDirectChildren<MainViewHomeButton>(true);
        entries ??= new List<SqlTabParameterDataTypeMainViewEntrancebtn.VO>();
        mBtnList.Clear();
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            MainViewHomeButton? b = i < existing.Count ? existing[i] : MakeButton(i);
            if (b == null) break;
            if (b.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(e.PosX, e.PosY);
            b.SetButtonName(LabelOf(Services, e.ShowNameID));
            b.SetTypeData(e);
            if (!b.Owner.ActiveSelf) b.Owner.SetActive(true);
            mBtnList.Add(b);
        }
        for (int i = entries.Count; i < existing.Count; i++) existing[i].Owner.SetActive(false);
    }

    /// <summary>
    /// The text of an entrance's label key: "@" and a table text key (three characters at least) is
    /// the table text, anything else a text of the language pack.
    /// </summary>
    public static string LabelOf(IScreenBasics? texts, string? showNameId)
    {
        if (string.IsNullOrEmpty(showNameId)) return "";
        if (showNameId.Length < 3 || showNameId[0] != '@') return texts.Str(showNameId);
        return StaticText.GetTabelDesByID(showNameId[1..]);
    }

    MainViewHomeButton? MakeButton(int i)
    {
        if (TemplatesBtn == null || RTFBtns == null) return null;
        var o = EngineBridge.Instantiate(TemplatesBtn.Owner, RTFBtns.Owner, null);
        if (o == null) return null;
        o.Name = "Entrance" + i;
        return o.GetComponent<MainViewHomeButton>();
    }

    public void SetShowBtnEffect(bool show)
    {
        foreach (var b in mBtnList) b.SetShowEffect(show);
        if (mCenterPortalEffect != null && !mCenterPortalEffect.IsDestroyed && mCenterPortalEffect.Owner.ActiveSelf != show) mCenterPortalEffect.Owner.SetActive(show);
    }

    /// <summary>Shows or hides the weather; shown, it draws a new one.</summary>
    public void ControllWeatherWeather(bool show)
    {
        if (WeatherCtrl == null) return;
        WeatherCtrl.SetShow(show);
        if (show) WeatherCtrl.RandomWeather(WeatherParam);
    }

    /// <summary>
    /// The chapter group of the pager's chapter and that group plus or minus one; the task panel
    /// shows the current task.
    /// </summary>
    public void SetChapterGroup(int group, int groupEx)
    {
        mCurChapterGroup = group;
        mChapterGroupEx = groupEx;
        RefreshTask();
    }

    /// <summary>
    /// The chapter's title over the home page. A group holds several chapters, so the group's number
    /// is not shown: read as "第N章" it contradicted the chapter's title.
    /// </summary>
    public void SetChapterTitle(string chapterKey)
    {
        if (TextChapter != null) TextChapter.Value = Services.Tables.GetTableString(TableDef.CHAPTER, StringEx.ToInt(chapterKey), 2);
    }

    public void RefreshTask()
    {
        var task = Services.CurTask;
        CurTask?.SetTaskStatus(task.TaskID == 0 ? null : task);
    }
}
