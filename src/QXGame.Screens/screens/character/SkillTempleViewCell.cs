/*
 * Shows one blessing and turns a click on it into a message, an unlock request or a callback.
 * SetData binds the data and draws text, icon and lock state; SetAsInUse has to come after it,
 * because the lock refresh can switch the open-level label back on. A click passes the level test
 * first, then the unlocked test, then the price test. The cell does not redraw itself after an
 * unlock request; the new state appears when RefreshLockState next runs.
 */
using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One blessing of the list with its lock state.</summary>
public class SkillTempleViewCell : ServicedPart<ISkillScreenServices>, IPointerClickHandler
{
    public static readonly Color32 LowLevelColour = new(84, 50, 41, 255);
    public static readonly Color32 CanUnlockColour = new(223, 175, 122, 255);

    public Text? TextName { get; set; }
    public Text? TextDes { get; set; }
    public Text? TextOpenLevel { get; set; }
    public Image? ImgSkillBK { get; set; }
    public Image? ImgSkillIcon { get; set; }
    public SceneObject? ObjInuse { get; set; }
    public SceneObject? ObjBKLock { get; set; }
    public SceneObject? ObjLock { get; set; }
    public SceneObject? ObjCanUnLock { get; set; }

    [NonCloned] public Action<int>? ActionClick;
    [NonCloned] public SkillTempleViewSkillCellData? mCurData;

    SceneObject? OpenLevelObj => TextOpenLevel?.Owner;

    public void SetData(SkillTempleViewSkillCellData? d)
    {
        mCurData = d;
        // The sprite is loaded only while the image has none, so a reused cell keeps its
        // background.
        if (ImgSkillBK != null) ImgSkillBK.Sprite ??= Services.Sprite(SkillListRules.SkillAtlas + ":" + SkillListRules.ActiveBack);
        if (d == null)
        {
            Clear();
            return;
        }
        if (TextName != null) TextName.Value = d.Name + "  " + Services.Tr("%l%级").Replace("%l%", d.Level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (TextDes != null) TextDes.Value = d.Des;
        SkillListCells.SetIcon(ImgSkillIcon, Services.Sprite(d.Icon));
        RefreshLockState();
    }

    public void Clear()
    {
        if (TextName != null) TextName.Value = "";
        if (TextDes != null) TextDes.Value = "";
        ImgSkillIcon?.Owner.SetActive(false);
        ObjInuse?.SetActive(false);
        ObjLock?.SetActive(false);
        ObjCanUnLock?.SetActive(false);
        OpenLevelObj?.SetActive(false);
    }

    /// <summary>
    /// Without data this is false, so an empty cell does not count as locked.
    /// </summary>
    public bool Locked => mCurData != null && !Services.OpenTempleSkills.Contains(mCurData.SkillID);

    public void RefreshLockState()
    {
        var d = mCurData;
        if (d == null)
        {
            OpenLevelObj?.SetActive(false);
            ObjLock?.SetActive(false);
            ObjCanUnLock?.SetActive(false);
            return;
        }
        bool locked = Locked;
        // The required level itself is enough. For a locked blessing of level 30, a player at 29
        // gets the lock and the level text, and a player at 30 gets the unlock prompt.
        bool reached = Services.PlayerLevel >= d.Level;
        ObjBKLock?.SetActive(locked);
        OpenLevelObj?.SetActive(locked);
        ObjLock?.SetActive(locked && !reached);
        ObjCanUnLock?.SetActive(locked && reached);
        if (!locked || TextOpenLevel == null) return;
        TextOpenLevel.Value = reached ? Services.Tr("【点击解锁】") : Services.Tr("【%l%级解锁】").Replace("%l%", d.Level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        var c = reached ? CanUnlockColour : LowLevelColour;
        // Color32 holds bytes while Color takes fractions, hence the division: a red of 223
        // becomes about 0.875.
        TextOpenLevel.Color = new Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
    }

    public void SetAsInUse(bool on)
    {
        ObjInuse?.SetActive(on);
        // Turning the mark off does not bring the label back; RefreshLockState decides that, so it
        // runs before this method.
        if (on) OpenLevelObj?.SetActive(false);
    }

    /// <summary>Blessings have no levels of their own here.</summary>
    public void UI_LevelUpSkill() { }

    public void OnPointerClick(PointerEventData e)
    {
        if (mCurData is not { } d) return;
        Services.PlaySound(SkillListRules.ClickSound);
        if (!d.IsBlessing) return;
        if (Services.PlayerLevel < d.Level)
        {
            Services.SysMessage_Red(Services.Tr("玩家等级达到%L%后开放").Replace("%L%", d.Level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
            return;
        }
        // A blessing on a lane or already unlocked needs no request here; its id goes to the
        // handler set by the list panel, which decides about the lanes.
        if (Services.TempleSkills.Contains(d.SkillID) || Services.OpenTempleSkills.Contains(d.SkillID))
        {
            ActionClick?.Invoke(d.SkillID);
            return;
        }
        // A cost of 0 or less skips the question and sends the unlock at once; from 1 upwards the
        // player has to confirm.
        if (d.CostCount < 1)
        {
            Services.StartRoutine(OnLockTempleSkill());
            return;
        }
        var text = Services.Tr("解锁该祝福需要花费$ccount$$ctype$").Replace("$ccount$", d.CostCount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("$ctype$", Services.CurrencyName(d.CostCurrency), StringComparison.Ordinal) + "\r\n" + Services.Tr("确定解锁吗？");
        Services.AskBox(text, Services.Tr("提示"), answer =>
        {
            // Any answer other than 1 leaves the blessing locked and sends nothing.
            if (answer == 1) Services.StartRoutine(OnLockTempleSkill());
        }, Services.Tr("确定"), Services.Tr("取消"));
    }

    public IEnumerator OnLockTempleSkill()
    {
        // The data is read when the routine first runs, not when it is created, so a cell emptied
        // by then sends nothing.
        if (mCurData is not { } d) yield break;
        yield return Services.UnLockTempleSkill(d.SkillID);
    }
}
