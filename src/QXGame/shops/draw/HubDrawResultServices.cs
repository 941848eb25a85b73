/*
 * Turns table rows and the player's helpers into the texts, effects and pictures of the draw
 * result screen. A helper's row names its signature buff by a text key, which becomes the buff id
 * used for both legend lists. Those lists are positional: DrawResultRules.FillMarks puts the first
 * chance into "$p1$" and the first value into "$v1$", so their order and length decide which mark
 * gets what. The remaining members forward to the managers taken in the constructor, to mApi or to
 * the log.
 */
using System.Collections;
using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Player.Client;
using QX.Game.UI.Client;

namespace QX.Game.Shops.Draw;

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
        // HasTab is asked first so that a missing row gives null, distinct from a row whose
        // description is empty.
        return buffKey.Length == 0 || !mTables.HasTab(TableDef.BUFF, id) ? null : TableDef.GetTableString(TableDef.BUFF, id, TABBuff.Des);
    }

    public IReadOnlyList<string>? LegendProbabilities(HelperItem h)
    {
        var key = HelperText(h.HelperID, TABHelper.Buff);
        int buffId = StringEx.ToInt(key);
        var bytes = key.Length == 0 ? null : TableDef.GetTableBytes(TableDef.BUFF, buffId, TABBuff.ATKTrigger);
        // Covers a helper without a buff and a buff without trigger data, before the static info
        // is read or the bytes are parsed.
        if (bytes == null || bytes.Length == 0) return null;
        float rate = BuffStaticInfo.Get(buffId).GetAddEnhanceRate(h.Level, BUFFLevelEnhance.战斗触发概率增强);
        var triggers = new GameTableByteFieldList<BuffTakeSkillEffect>();
        triggers.FromBytesArr(bytes);
        // One text per trigger, in stored order. A rate of 0.25 with a RandomVal of 12500 gives 25
        // + 12.5, so "37.5%".
        return triggers.mList.Select(t => DrawResultRules.Chance(rate, t.RandomVal)).ToList();
    }

    public IReadOnlyList<string>? LegendValues(HelperItem h)
    {
        var key = HelperText(h.HelperID, TABHelper.Buff);
        int buffId = StringEx.ToInt(key);
        if (key.Length == 0 || !mTables.HasTab(TableDef.BUFF, buffId)) return null;
        var info = BuffStaticInfo.Get(buffId);
        float rate = info.GetAddEnhanceRate(h.Level, BUFFLevelEnhance.属性增强);
        // Zero attributes are dropped before numbering, so later ones move up: raw values 5, 0, 8
        // give two entries, and the one made from 8 fills "$v2$".
        return info.AttrList.Where(a => a.Value != 0)
            .Select(a => HelperTipRules.LegendValue(ALLAttrDef.IsPercent(a.Attr), (int)a.AKind, rate, a.Value).ToString(CultureInfo.InvariantCulture)).ToList();
    }

    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mEffects.LoadEffect(name, parent, true, milliseconds, false);
    public void DestroyEffectAndTemplate(params string[] names) => mEffects.DestroyEffectAndTemplate(names.ToList());
    public IEnumerator? LoadHalfBody(string path, Action<Sprite> done) => mLoad.AsyncLoadHalfBody(path, done);
    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    public void LogError(string line) => TRLog.LogError(line);
}
