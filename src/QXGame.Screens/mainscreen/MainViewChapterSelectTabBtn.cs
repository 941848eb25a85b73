/*
 * Expands and collapses one chapter group, creating its cells on demand and setting its own height
 * to fit them. A press on a stage tab toggles at once; on a treasure-hunt tab it first records the
 * choice and, if pictures may be missing, runs LoadButtonBK, which toggles at its end. Toggle
 * flips IsShowContent, lets OnRefreshContentShow rebuild the content and height, and only then
 * invokes ActionOnLayout so that the owner can restack the tabs. The two cell templates have
 * separate pools, since one tab can serve either chapter type.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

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
    /// <summary>
    /// True from the press that starts a load until the walk ends; presses on a treasure-hunt tab
    /// are ignored meanwhile.
    /// </summary>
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

    /// <summary>
    /// The height of the template in use for the current type, or 110 when there is no template or
    /// it has no rect.
    /// </summary>
    float CellHeight => ((mChapterType == ChapterType.XunBao ? XBCellTemplate : CellTemplate)?.Owner.GetComponent<RectTransform>()?.SizeDelta.Y) ?? 110;

    /// <summary>
    /// Leaves the tab collapsed and does not invoke ActionOnLayout; the caller lays the list out
    /// once all its tabs are filled.
    /// </summary>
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
        // IsShowContent still holds the state before the toggle: a press that expands keeps this
        // tab's index, one that collapses keeps -1.
        Services.KeepInt(MainViewChapterSelectPanel.LastTreasureTabKey, IsShowContent ? -1 : m_UIIndex);
        // As many pictures as chapters means nothing is left to load. When chapters share a name,
        // have none or failed to load, the count stays lower (4 chapters with 3 names give 3) and
        // the walk runs again, taking known pictures from the dictionary.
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
                // Filled by the callback while the yielded load runs, so it is read only after the
                // yield; still null means that the load delivered nothing.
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
        // A sprite that is not found keeps the present icon.
        if (ImgAdd != null) ImgAdd.Sprite = CellArt.Sprite(CellArt.Near(Owner), "comui", IsShowContent ? "slider_sub" : "slider_add") ?? ImgAdd.Sprite;
        if (!IsShowContent || mCSDG == null)
        {
            SetHeight(CollapsedHeight);
            return;
        }
        // Sorts the group's own list in place, which would break the enumeration in LoadButtonBK
        // if it happened during the walk; the tab expands only after that loop is done.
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
            // Cells start below the tab's header, each one cell height plus CellSpace further
            // down. With height 110 and both spaces 10, cell 2 stands at -(94 + 10 + 2 * 120) =
            // -344.
            if (cell.Owner.GetComponent<RectTransform>() is { } r) r.AnchoredPosition = new System.Numerics.Vector2(0, -(CollapsedHeight + TopSpace + j * (h + CellSpace)));
        }
        for (int j = n; j < mine.Count; j++) mine[j].Owner.SetActive(false);
        // Cells of the other type remain from an earlier use of this tab and would show through
        // the current ones.
        foreach (var c in other) c.Owner.SetActive(false);
        // Gaps count only between cells, hence n - 1, held at 0 for an empty group. Three cells of
        // 110 give 330 + 94 + 10 + 20 = 454, exactly where the last cell ends (344 + 110).
        SetHeight(h * n + CollapsedHeight + TopSpace + CellSpace * Math.Max(0, n - 1));
    }
}
