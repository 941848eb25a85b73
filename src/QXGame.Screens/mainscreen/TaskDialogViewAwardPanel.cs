/*
 * Fills the award panel of a task dialog and plays its sound and win effect. SetTaskAwardShow is
 * the entry point: it empties the lists, adds cells either from the award the task carries or from
 * the task table, writes gold and experience, then starts a routine that swaps the background. The
 * ids and paths kept in fields let a repeated call skip work already done, and the child counts of
 * the two rows decide where the next cell goes.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.TaskChain;
using QX.Game.TaskChain.Core;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The award of a completed task: its cells in two rows of six, helper cards, gold and experience.</summary>
public class TaskDialogViewAwardPanel : ServicedPanel<ITaskScreenServices>
{
    public const int RowCells = 6;
    public const string Sound = "动画音效_04任务完成";
    public const string WinEffect = "zdsl";
    public const int EffectMs = 60_000_000;

    public Image? ImgBackGround { get; set; }
    public RectTransform? RTFList { get; set; }
    public RectTransform? RTFList2 { get; set; }
    public Text? GoldText { get; set; }
    public Text? ExpText { get; set; }
    public RectTransform? RTFHelperList { get; set; }

    [NonCloned] public TaskDialogView? View;
    /// <summary>
    /// Path the background was last asked to show; set before the load ends, so it can be ahead of
    /// the sprite on screen.
    /// </summary>
    [NonCloned] public string mBackGroundPath = "";
    /// <summary>
    /// Holds a task id, not a flag: the last task shown, which SetTaskAwardShow compares to ignore
    /// repeats.
    /// </summary>
    [NonCloned] public int mIsCurShowTaskID;
    [NonCloned] public QXUIEffect? mWinEff;
    /// <summary>Times the award sound was played (tests read it).</summary>
    [NonCloned] public int SoundsPlayed;

    protected override void OnCreate()
    {
        base.OnCreate();
        // View is read at the click, not here, so it may be assigned after creation; while it is
        // null the button does nothing.
        GetChildTF<Button>("Box/BtnGet")?.OnClick.AddListener(() => View?.UI_OnGetAwardAndOverTask());
    }

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    void ClearCells()
    {
        // Children is copied because detaching a cell changes the list being walked. Detaching
        // before Destroy takes the cells out of the rows at once, and AddCell needs that because
        // it fills rows by child count.
        foreach (var list in new[] { RTFList, RTFList2, RTFHelperList })
            if (list != null)
                foreach (var c in list.Owner.Children.ToArray())
                {
                    c.SetParent(null, false);
                    c.Destroy();
                }
    }

    public int CellCount => (RTFList?.Owner.Children.Count ?? 0) + (RTFList2?.Owner.Children.Count ?? 0);

    public void SetTaskAwardShow(GameTaskStatus? task)
    {
        if (task == null || task.TaskID == 0)
        {
            ClearCells();
            if (GoldText != null) GoldText.Value = "";
            if (ExpText != null) ExpText.Value = "";
            return;
        }
        // The same task again leaves cells, sound and effect alone, so callers may refresh freely
        // without replaying the award.
        if (task.TaskID == mIsCurShowTaskID) return;
        mIsCurShowTaskID = task.TaskID;
        SoundsPlayed++;
        Services.PlaySound(Sound);
        ClearCells();
        string Col(TABGameTask c) => Services.Tables.GetTableString(TableDef.GAMETASK, task.TaskID, c);
        int gold, exp;
        // An award carried by the task wins over the table, for the cells as well as for gold and
        // experience.
        if (task.Award is { } award)
        {
            award.ForAllBagItem(i => AddCell("Item", new QXItemData(-1, i)));
            award.ForAllEquipItem(e => AddCell("Equip", new QXItemData(-1, e)));
            award.ForAllPetItem(p => AddCell("Pet", new QXItemData(-1, p)));
            award.ForAllHelperItem(AddHelper);
            gold = award.Gold;
            exp = award.Exp;
        }
        else
        {
            var drops = new List<GSDBCommonDropList.DropVo>();
            GSDBCommonDropList.ConvertFromString(Col(TABGameTask.Award), drops, out _);
            foreach (var d in drops)
            {
                int id = StringEx.ToInt(d.SKey);
                switch (d.Kind)
                {
                    // The lower bound of the drop is shown as the count: a drop of 2 to 5 appears
                    // as 2.
                    case DropKind.Item: AddCell("Item", new QXItemData(-1, new BagItem(id, d.Min))); break;
                    case DropKind.Equip: AddCell("Equip", new QXItemData(-1, EquipItem.MakeClnEquip(id))); break;
                    case DropKind.Helper:
                        // The table text gives only the helper's id, so quality, level and grade
                        // are read from the helper's own row.
                        AddHelper(new HelperItem
                        {
                            HelperID = id,
                            Quality = Services.Tables.GetTableInt(TableDef.HELPER, id, (int)TABHelper.Quality),
                            AppendLv = Services.Tables.GetTableInt(TableDef.HELPER, id, (int)TABHelper.AppendLv),
                            Grade = Services.Tables.GetTableInt(TableDef.HELPER, id, (int)TABHelper.GradLevel),
                        });
                        break;
                }
            }
            gold = Services.Tables.GetTableInt(TableDef.GAMETASK, task.TaskID, (int)TABGameTask.AwardGold);
            exp = Services.Tables.GetTableInt(TableDef.GAMETASK, task.TaskID, (int)TABGameTask.AwardExp);
        }
        if (GoldText != null) GoldText.Value = "+ " + N(gold);
        if (ExpText != null) ExpText.Value = "+ " + N(exp);

        var path = Col(TABGameTask.BackGroundImg);
        // Without a background of its own the task borrows the first non-empty one among its
        // opening dialog entries; if none has one, the path stays empty.
        if (path.Length == 0)
            path = TaskDialogEntry.ParseCell(Col(TABGameTask.DialogStart)).Select(e => e.Background).FirstOrDefault(b => b.Length > 0) ?? "";
        // A changed picture is made transparent first so the old one is not seen under the new
        // award; LoadBackground restores the alpha once the sprite is set.
        if (path != mBackGroundPath && ImgBackGround != null) ImgBackGround.Color = new Color(1, 1, 1, 0);
        Services.StartRoutine(LoadBackground(path));
        ShowEffect();
    }

    IEnumerator LoadBackground(string path)
    {
        if (ImgBackGround == null) yield break;
        // An unchanged path with a sprite in place skips the load and only restores the colour.
        if (path != mBackGroundPath || ImgBackGround.Sprite == null)
        {
            mBackGroundPath = path;
            Sprite? s = null;
            if (path.Length > 0 && Services.LoadSceneImg(path, (0.5f, 0.5f), x => s = x) is { } load) yield return load;
            ImgBackGround.Sprite = s;
        }
        ImgBackGround.Color = new Color(1, 1, 1, 1);
    }

    void ShowEffect()
    {
        // A living effect is kept and its time restarted, so successive tasks do not stack copies.
        if (mWinEff != null && !mWinEff.IsDestroyed)
        {
            mWinEff.ResetEffectTime(EffectMs);
            return;
        }
        mWinEff = Services.LoadEffect(WinEffect, Owner, EffectMs);
        if (mWinEff == null) return;
        mWinEff.Owner.LocalPosition = new Vector3(-25, 470, 0);
        mWinEff.Owner.LocalScale = new Vector3(96, 96, 96);
    }

    void AddCell(string name, QXItemData data)
    {
        // A missing row counts as full. Cells fill the first row, then the second: eight awards
        // give six and two, and a thirteenth is dropped without notice.
        RectTransform? row = (RTFList?.Owner.Children.Count ?? RowCells) < RowCells ? RTFList
            : (RTFList2?.Owner.Children.Count ?? RowCells) < RowCells ? RTFList2 : null;
        if (row == null) return;
        var cell = Services.Instantiate<QXAwardItem>(row.Owner, null);
        if (cell == null) return;
        cell.Owner.Name = name;
        cell.OnInitItemData(data);
        cell.Owner.SetActive(true);
    }

    void AddHelper(HelperItem helper)
    {
        var card = Services.Instantiate<QXHelperBagItem>(RTFHelperList?.Owner, null);
        if (card == null) return;
        card.Owner.Name = "Helper";
        card.SetData(helper);
        card.Owner.SetActive(true);
    }
}
