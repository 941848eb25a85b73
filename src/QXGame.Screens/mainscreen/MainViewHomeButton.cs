using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// One entrance of the home page: what the entry of "主界面入口按钮" says it does, its label and
/// effect; an entrance whose level is not reached shows the locked effect and refuses with a tip.
/// </summary>
public class MainViewHomeButton : ServicedPart<IMainScreenServices>
{
    public Text? TextName { get; set; }
    public Button? Btn { get; set; }
    /// <summary>Under a locked entrance: the level it opens at, the tap's tip being gone in a moment.</summary>
    public Text? TextLock { get; set; }

    [NonCloned] public MainViewEntranceType mEType;
    [NonCloned] public string mSysName = "";
    [NonCloned] public int mStartChapter, mEndChapter;
    [NonCloned] public GameEventKind mGEKind;
    [NonCloned] public string mShowNameID = "";
    [NonCloned] QXUIEffect? mEffect;
    [NonCloned] string mEffectName = "";
    [NonCloned] bool mBound;

    public string EffectName => mEffectName;


    public void SetButtonName(string text)
    {
        if (TextName != null) TextName.Value = text;
    }

    /// <summary>The level the entrance opens at: the entrances 1 to 6 have one each, the others none.</summary>
    public int LimitOf(string showNameId)
    {
        const string prefix = "@冒险界面入口_";
        if (!showNameId.StartsWith(prefix, StringComparison.Ordinal) || showNameId.Length != prefix.Length + 1) return 0;
        char n = showNameId[^1];
        if (n < '1' || n > '6') return 0;
        return Math.Max(0, Services.Player.GetFunctionLimitLevel("各功能开放等级_冒险入口" + n));
    }

    int Limit => LimitOf(mShowNameID);
    int Level => Services.Player.Level;

    public void SetTypeData(SqlTabParameterDataTypeMainViewEntrancebtn.VO e)
    {
        if (!mBound)
        {
            mBound = true;
            Btn?.OnClick.AddListener(UI_OnClickThis);
        }
        mEType = e.EntranceType;
        mSysName = e.SysName ?? "";
        mStartChapter = e.StartChapter;
        mEndChapter = e.EndChapter;
        mGEKind = e.GEKind;
        mShowNameID = e.ShowNameID ?? "";
        ShowLock();
        if (string.IsNullOrEmpty(e.Effect)) return;
        var name = Level < Limit ? e.Effect + "_lock" : e.Effect;
        if (mEffect != null && mEffectName == name) return;
        mEffect?.DestroyNow();
        mEffect = Services.LoadEffect(name, Owner, 360_000_000);
        mEffectName = name;
    }

    /// <summary>The lock caption: the gate's own text while the player's level is below the entrance's.</summary>
    public void ShowLock()
    {
        if (TextLock == null) return;
        int limit = Limit;
        bool locked = Level < limit;
        if (locked) TextLock.Value = LockText(limit);
        if (TextLock.Owner.ActiveSelf != locked) TextLock.Owner.SetActive(locked);
    }

    string LockText(int limit) => Services.Str("%N级解锁").Replace("%N", limit.ToString(CultureInfo.InvariantCulture));

    public void SetShowEffect(bool show)
    {
        if (mEffect != null && !mEffect.IsDestroyed && mEffect.Owner.ActiveSelf != show) mEffect.Owner.SetActive(show);
    }

    public void UI_OnClickThis()
    {
        int limit = Limit;
        if (Level < limit)
        {
            Services.SysMessage_Red(LockText(limit));
            return;
        }
        Services.Notifier?.Notify(NotifyKeys.OnMainViewEntranceClick, "Type", (int)mEType, "SysName", mSysName, "StartChapter", mStartChapter,
            "EndChapter", mEndChapter, "EventKind", (int)mGEKind, "ShowNameID", mShowNameID);
    }
}
