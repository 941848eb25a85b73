/*
 * Runs the astrology tab, where crystals draw star souls. InitAstrogicPanel brings the daily free
 * count up to date and gives each crystal cell its grade and a callback for redrawing after a
 * draw. The one-key run is driven by OnUpdate: while mIsAutoAstrology is set, it starts one
 * TryOneKeyAstrology routine after another, each drawing once from the highest lit crystal. A
 * failed draw, a second press or an open star soul tip ends the run.
 */
using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The astrology tab: crystals that draw star souls, the daily free count, the early light of the
/// fourth crystal and the one-key run that keeps drawing from the highest lit crystal.
/// </summary>
public class AstrologicPanel : ServicedPanel<IConstellationServices>
{
    public const string DrawSound = "事件音效_09物品_神纹_使用+掉落";

    /// <summary>The parent of the crystal cells, one child per grade in order.</summary>
    public RectTransform? CrystalRoot { get; set; }
    /// <summary>
    /// The index is the grade, counted from 0, so the fourth crystal is index 3.
    /// </summary>
    [NonCloned] public CryStallCell?[] CryStallCells = [];
    public Text? TextFreeTime { get; set; }
    public Text? TextAstrologyBtn { get; set; }
    public SceneObject? ObjMask { get; set; }

    [NonCloned] public bool mIsAutoAstrology;
    /// <summary>
    /// The draw now running in the one-key run; null lets OnUpdate start the next.
    /// </summary>
    [NonCloned] public Routine? mAstrologyRoutine;

    protected override void OnCreate()
    {
        base.OnCreate();
        TryGetChildTF<Button>("BtnActive")?.OnClick.AddListener(UI_OnClickActiveBtn);
        // Cells already assigned are kept. A child without the component leaves a null entry, so
        // the grades after it do not shift.
        if (CryStallCells.Length == 0 && CrystalRoot != null)
            CryStallCells = CrystalRoot.Owner.Children.Select(c => c.GetComponent<CryStallCell>()).ToArray();
    }

    public void InitAstrogicPanel()
    {
        var data = Services.AstrologicalInfos;
        if (data == null) return;
        // When the day's reset is due, the count is written only after the request has come back.
        if (ConstellationRules.NeedsReset(data.ResetDate, Services.SvrTime)) Services.StartRoutine(CheckResetAsFreeTime());
        else WriteFreeTime();
        ShowCryStallBox();
    }

    void WriteFreeTime()
    {
        if (Services.AstrologicalInfos is not { } data || TextFreeTime == null) return;
        TextFreeTime.Value = Services.Tr("今日免费次数：$time$").Replace("$time$", data.FreeAstrologicalTime.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    public IEnumerator CheckResetAsFreeTime()
    {
        yield return Services.OnCheckResetAsFreeTime();
        // The data is looked up again after the request; if it is missing, the reset counts as
        // failed.
        if (Services.AstrologicalInfos != null) WriteFreeTime();
        else Services.SysMessage_Red(Services.Tr("重置数据失败"));
    }

    public void ShowCryStallBox()
    {
        for (int i = 0; i < CryStallCells.Length; i++)
        {
            var cell = CryStallCells[i];
            if (cell == null)
            {
                Services.LogError("水晶球数据为空");
                continue;
            }
            cell.InitCryStallCell(i);
            cell.RefrashAction = RefrashCellShow;
        }
    }

    public void RefrashCellShow(int grade)
    {
        WriteFreeTime();
        // For grade 0 only the free count is rewritten; the upper bound keeps a grade without a
        // cell from failing.
        if (grade >= 1 && grade < CryStallCells.Length) CryStallCells[grade]?.InitCryStallCell(grade);
    }

    public CryStallCell? GetCurActiveMaxCell()
    {
        var data = Services.AstrologicalInfos;
        if (data == null) return null;
        int g = ConstellationRules.ActiveMaxGrade(data);
        // Null when the data is missing or the highest lit grade has no cell.
        return g < CryStallCells.Length ? CryStallCells[g] : null;
    }

    public void UI_OnClickActiveBtn()
    {
        var data = Services.AstrologicalInfos;
        if (data == null) return;
        if (data.GoldenActive != 0)
        {
            Services.SysMessage_Green(Services.Tr("水晶球已激活，不可再次激活"));
            return;
        }
        if (Services.IsShowCostTip)
        {
            int cost = Services.IntParam("星座_占星_提前激活消耗");
            // A missing or zero parameter falls back to 10 for the text shown.
            if (cost < 1) cost = 10;
            var text = Services.Tr("确定花费花费$diamond$钻石直接激活第4级水晶球？")
                .Replace("$diamond$", "<color=#00FF00>" + cost.ToString(CultureInfo.InvariantCulture) + "</color>", StringComparison.Ordinal);
            Services.SysMessageBox(text, Services.Tr("提示"), a => { if (a == 1) Services.StartRoutine(TryActiveSpecialCrystell()); }, Services.Tr("确  定"), Services.Tr("取  消"));
            // Cleared as soon as the box is open, so the next press goes straight to the
            // activation.
            Services.IsShowCostTip = false;
            return;
        }
        Services.StartRoutine(TryActiveSpecialCrystell());
    }

    public IEnumerator TryActiveSpecialCrystell()
    {
        // Stays null unless the callback delivers data, and then no crystal is redrawn.
        AstrologicalData? got = null;
        yield return Services.OnTryActiveSpecialCrystal(d => got = d);
        if (got != null) RefrashCellShow(3);
    }

    public void UI_OnClickOneKeyAstrology()
    {
        // Pressing again only clears the flag: a draw already under way finishes, and no new one
        // starts.
        mIsAutoAstrology = !mIsAutoAstrology;
        ObjMask?.SetActive(mIsAutoAstrology);
        SetCaption();
    }

    void SetCaption()
    {
        if (TextAstrologyBtn != null) TextAstrologyBtn.Value = Services.Tr(mIsAutoAstrology ? "停止占星" : "一键占星");
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!mIsAutoAstrology) return;
        // An open tip ends the run, so that no further draws go on behind it.
        if (Services.IsViewOpen(nameof(StarSoulTipView)))
        {
            StopAstrogy();
            return;
        }
        // A new draw waits until the last one is no longer pending, so two never overlap.
        if (ConstellationRules.Pending(mAstrologyRoutine) == null) mAstrologyRoutine = ConstellationRules.Pending(Services.StartRoutine(TryOneKeyAstrology()));
    }

    public IEnumerator TryOneKeyAstrology()
    {
        // Spaces the draws a quarter of a second apart. The cell is looked up after the wait,
        // because the previous draw may have changed which crystal is lit.
        yield return Wait.Seconds(0.25f);
        var cell = GetCurActiveMaxCell();
        if (cell != null)
        {
            bool ok = false;
            yield return cell.SpecialTryGetStarSoulItem(r => ok = r);
            // Success leaves the flag set, so OnUpdate goes on; failure switches the run off and
            // restores the button and mask.
            if (!ok)
            {
                mIsAutoAstrology = false;
                SetCaption();
                ObjMask?.SetActive(false);
            }
        }
        // Frees the slot for the next draw.
        mAstrologyRoutine = null;
    }

    /// <summary>
    /// Unlike a second press of the button, this also breaks off the draw routine under way.
    /// </summary>
    public void StopAstrogy()
    {
        mIsAutoAstrology = false;
        SetCaption();
        if (mAstrologyRoutine != null) Services.StopRoutine(mAstrologyRoutine);
        mAstrologyRoutine = null;
        if (ObjMask != null && ObjMask.ActiveSelf) ObjMask.SetActive(false);
    }
}
