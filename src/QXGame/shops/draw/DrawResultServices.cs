using System.Collections;
using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Player.Client;
using QX.Game.UI.Client;

namespace QX.Game.Shops.Draw;

/// <summary>What the draw result screen reads of the tables and the player, and the effects and portraits it loads.</summary>
public interface IDrawResultServices : IScreenServices
{
    /// <summary>The player's helper of that id, worn or in the bag; null when not held.</summary>
    HelperItem? OwnedHelper(int helperId);
    /// <summary>A text column of the helper's row; empty when missing.</summary>
    string HelperText(int helperId, TABHelper column);
    /// <summary>The description of the buff named by its text key; null when the buff table has no such row.</summary>
    string? BuffDes(string buffKey);
    /// <summary>The trigger chances of the helper's signature buff at the helper's level; null without a buff or triggers.</summary>
    IReadOnlyList<string>? LegendProbabilities(HelperItem h);
    /// <summary>The attribute values of the helper's signature buff at the helper's level; null without a buff.</summary>
    IReadOnlyList<string>? LegendValues(HelperItem h);
    /// <summary>An effect loaded under the parent, playing for the milliseconds, at unit scale; null when there is none.</summary>
    QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds);
    void DestroyEffectAndTemplate(params string[] names);
    /// <summary>Loads a half-body picture; the action runs only when it was found. Null when nothing can load.</summary>
    IEnumerator? LoadHalfBody(string path, Action<Sprite> done);
    /// <summary>A copy of the cell template of <typeparamref name="T"/> under a parent.</summary>
    T? NewCell<T>(SceneObject parent) where T : Component;
    void LogError(string line);
}

/// <summary>The result screen's rules: the quality effects and labels and the legend description.</summary>
public static class DrawResultRules
{
    public const string Greeting = "很高兴认识你，感谢你的解救，无论何时何处何事我都将支持你";
    public const string Legend = "我是传奇：%des%";
    public const string QualityError = "援助品质错误，显示为绿色";

    /// <summary>The quality's effect and label; any other quality shows green with no label.</summary>
    public static (string Effect, string Label, bool Known) Quality(int quality) => quality switch
    {
        2 => ("kaikalvse", "普通", true),
        3 => ("kaikalanse", "精致", true),
        4 => ("kaikajinse", "稀有", true),
        5 => ("kaikachengse", "史诗", true),
        6 => ("kaikazise", "传奇", true),
        _ => ("kaikalvse", "", false),
    };

    public static readonly string[] OpeningEffects = ["kailong", "kailongbeijing", "UIkailong", "kailian", "kailianbeijing", "Uikailian"];
    public static readonly string[] QualityEffects = ["kaikalvse", "kaikalanse", "kaikajinse", "kaikachengse", "kaikazise"];

    /// <summary>
    /// Fills "$p1$", "$p2$"... with the chances and then "$v1$"... with the values, in that order; a
    /// mark without an entry stays as it is.
    /// </summary>
    public static string FillMarks(string text, IReadOnlyList<string>? chances, IReadOnlyList<string>? values)
    {
        if (chances != null)
            for (int j = 1; j <= chances.Count; j++) text = text.Replace("$p" + j.ToString(CultureInfo.InvariantCulture) + "$", chances[j - 1], StringComparison.Ordinal);
        if (values != null)
            for (int j = 1; j <= values.Count; j++) text = text.Replace("$v" + j.ToString(CultureInfo.InvariantCulture) + "$", values[j - 1], StringComparison.Ordinal);
        return text;
    }

    /// <summary>A trigger's chance: the level's extra chance in percent plus the trigger's own (thousandths of a percent), shortest form, with "%".</summary>
    public static string Chance(float levelRate, int randomVal) =>
        (levelRate * 100 + randomVal / 1000f).ToString(CultureInfo.InvariantCulture) + "%";
}

/// <summary>The hub's side of the draw result screen.</summary>
internal class HubDrawResultServices : HubScreenServices, IDrawResultServices
{
    readonly MyUserData mUser;
    readonly GameTableManager mTables;
    readonly UIEffectManager mEffects;
    readonly LoadManager mLoad;

    public HubDrawResultServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        mTables = api.Needs(HubSlot.GameTableManager);
        mEffects = api.Needs(HubSlot.UIEffectManager);
        mLoad = api.Needs(HubSlot.LoadManager);
    }

    public HelperItem? OwnedHelper(int helperId) => mUser.GetHelperAndPosByID(helperId, out _);
    public string HelperText(int helperId, TABHelper column) => TableDef.GetTableString(TableDef.HELPER, helperId, column);

    public string? BuffDes(string buffKey)
    {
        int id = StringEx.ToInt(buffKey);
        return buffKey.Length == 0 || !mTables.HasTab(TableDef.BUFF, id) ? null : TableDef.GetTableString(TableDef.BUFF, id, TABBuff.Des);
    }

    public IReadOnlyList<string>? LegendProbabilities(HelperItem h)
    {
        var key = HelperText(h.HelperID, TABHelper.Buff);
        int buffId = StringEx.ToInt(key);
        var bytes = key.Length == 0 ? null : TableDef.GetTableBytes(TableDef.BUFF, buffId, TABBuff.ATKTrigger);
        if (bytes == null || bytes.Length == 0) return null;
        float rate = BuffStaticInfo.Get(buffId).GetAddEnhanceRate(h.Level, BUFFLevelEnhance.战斗触发概率增强);
        var triggers = new GameTableByteFieldList<BuffTakeSkillEffect>();
        triggers.FromBytesArr(bytes);
        return triggers.mList.Select(t => DrawResultRules.Chance(rate, t.RandomVal)).ToList();
    }

    public IReadOnlyList<string>? LegendValues(HelperItem h)
    {
        var key = HelperText(h.HelperID, TABHelper.Buff);
        int buffId = StringEx.ToInt(key);
        if (key.Length == 0 || !mTables.HasTab(TableDef.BUFF, buffId)) return null;
        var info = BuffStaticInfo.Get(buffId);
        float rate = info.GetAddEnhanceRate(h.Level, BUFFLevelEnhance.属性增强);
        return info.AttrList.Where(a => a.Value != 0)
            .Select(a => HelperTipRules.LegendValue(ALLAttrDef.IsPercent(a.Attr), (int)a.AKind, rate, a.Value).ToString(CultureInfo.InvariantCulture)).ToList();
    }

    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mEffects.LoadEffect(name, parent, true, milliseconds, false);
    public void DestroyEffectAndTemplate(params string[] names) => mEffects.DestroyEffectAndTemplate(names.ToList());
    public IEnumerator? LoadHalfBody(string path, Action<Sprite> done) => mLoad.AsyncLoadHalfBody(path, done);
    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    public void LogError(string line) => TRLog.LogError(line);
}
