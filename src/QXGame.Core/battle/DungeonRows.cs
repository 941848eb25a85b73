using System.Globalization;
using QX.Base;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.GDungeon;

/// <summary>One effect piece of a skill's "Effect" cell: an optional target code and the effect key.</summary>
public readonly struct SkillEffectPiece
{
    public readonly int Code;
    public readonly string Key;
    public readonly int EffectID;

    public SkillEffectPiece(int code, string key)
    {
        Code = code;
        Key = key;
        EffectID = StringEx.ToInt(key);
    }

    /// <summary>"code:key" gives the code (0 when unreadable) and the second part; a text without ":" is the key.</summary>
    public static SkillEffectPiece Parse(string text)
    {
        if (text.IndexOf(':') < 0) return new SkillEffectPiece(0, text);
        var p = text.Split(':');
        int code = int.TryParse(p[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var c) ? c : 0;
        return new SkillEffectPiece(code, p[1]);
    }
}

/// <summary>What a battle reads of one "skilleff" row, parsed once per battle.</summary>
public sealed class SkillEffectRow
{
    public readonly int EffectID;
    public readonly bool HasRow;
    public readonly DamageKind Kind;
    public readonly int Accept;
    public readonly DamageCalcAnalyze Formula;
    public readonly SkillEffectAddBuffGroup Buffs;
    public readonly List<SkillEffectScript> Scripts = new();
    public readonly int EffectDelay;
    public readonly string EffectName = "";
    public readonly string Action = "";
    public readonly int DamageDelay;
    public readonly string Sound = "";

    public SkillEffectRow(GameTableManager tab, int id)
    {
        const string T = TableDef.SKILLEFF;
        EffectID = id;
        HasRow = tab.HasTab(T, id);
        Kind = (DamageKind)tab.GetTableInt(T, id, TABSkillEff.Kind);
        Accept = tab.GetTableInt(T, id, TABSkillEff.DmgAccept);
        Formula = new DamageCalcAnalyze(tab.GetTableString(T, id, TABSkillEff.DmgCalc));
        Buffs = new SkillEffectAddBuffGroup(tab.GetTableString(T, id, TABSkillEff.Buffs));
        foreach (var name in tab.GetTableString(T, id, TABSkillEff.Scripts).Split('|'))
            if (name.Length > 0 && SkillEffectScript.Get(name) is { } s) Scripts.Add(s);
        AnalyzeSkillEffShow(tab.GetTableString(T, id, TABSkillEff.ShowEff), out EffectDelay, out EffectName, out Action, out DamageDelay, out Sound);
    }

    /// <summary>effect delay "|" effect name "|" action "|" damage delay "|" sound; missing parts 0 or empty.</summary>
    public static void AnalyzeSkillEffShow(string? text, out int effDelay, out string effName, out string action, out int dmgDelay, out string sound)
    {
        effDelay = 0;
        dmgDelay = 0;
        effName = action = sound = "";
        if (string.IsNullOrEmpty(text)) return;
        var p = text.Split('|');
        if (p.Length > 0) effDelay = int.TryParse(p[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var a) ? a : 0;
        if (p.Length > 1) effName = p[1];
        if (p.Length > 2) action = p[2];
        if (p.Length > 3) dmgDelay = int.TryParse(p[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var b) ? b : 0;
        if (p.Length > 4) sound = p[4];
    }
}

/// <summary>What a battle reads of one "skill" row beyond its static info, parsed once per battle.</summary>
public sealed class SkillRow
{
    public readonly SkillInfoStaticInfo SInfo;
    public readonly List<SkillEffectPiece> Effects = new();
    public readonly string ScriptsText;
    public readonly List<string> ScriptEntryNames = new();
    public readonly List<ActorSkillScriptsBase?> TargetScripts = new();
    public readonly string Icon;
    public readonly string EffectText;
    public readonly string BeBuff;

    public SkillRow(GameTableManager tab, int id)
    {
        const string T = TableDef.SKILL;
        SInfo = SkillInfoStaticInfo.Get(id);
        EffectText = tab.GetTableString(T, id, TABSkill.Effect);
        foreach (var e in EffectText.Split('|'))
            if (e.Length > 0) Effects.Add(SkillEffectPiece.Parse(e));
        ScriptsText = tab.GetTableString(T, id, TABSkill.Scripts);
        if (ScriptsText.Length > 0)
            foreach (var name in ScriptsText.Split('|'))
            {
                TargetScripts.Add(ActorSkillScriptsFactory.Get(name));
                int c = name.IndexOf(':');
                if (name.Length > 0) ScriptEntryNames.Add(c < 0 ? name : name[..c]);
            }
        Icon = tab.GetTableString(T, id, TABSkill.Icon);
        BeBuff = tab.GetTableString(T, id, TABSkill.BeBuff);
    }
}

/// <summary>One battle trigger of a buff.</summary>
public sealed class BuffBattleTake
{
    public int TriggerKind;
    public AtkTriggerTarget Target;
    public int RandomVal;
    public string EffSys = "";

    /// <summary>The receiver of a fired trigger, stored in the data's effect accepter; the holder is its initiator.</summary>
    public DungeonActor? GetAccepter(AtkTriggerData data)
    {
        data.EffInitiator = data.Me;
        DungeonActor? to;
        switch (Target)
        {
            case AtkTriggerTarget.触发自身: to = data.Me; break;
            case AtkTriggerTarget.触发攻击者: to = data.Initiator; break;
            case AtkTriggerTarget.触发被击者: to = data.Accepter; break;
            default: return null;
        }
        data.EffAccepter = to;
        return to;
    }
}

/// <summary>What a battle reads of one "buff" row beyond its static info, parsed once per battle.</summary>
public sealed class BuffRow
{
    public readonly int BuffID;
    public readonly bool HasRow;
    public readonly BuffStaticInfo BInfo;
    public readonly int Time;
    public readonly List<string> DHOTEffects = new();
    public readonly List<BuffBattleTake> BattleTakes = new();

    public BuffRow(GameTableManager tab, int id)
    {
        const string T = TableDef.BUFF;
        BuffID = id;
        HasRow = tab.HasTab(T, id);
        BInfo = BuffStaticInfo.Get(id);
        Time = tab.GetTableInt(T, id, TABBuff.Time);
        var dot = new GameTableByteFieldList<BuffDHOTEffect>();
        dot.FromBytesArr(tab.GetTableBytes(T, id, TABBuff.DOTEffect));
        foreach (var d in dot.mList) DHOTEffects.Add(d.EffSys);
        var trig = new GameTableByteFieldList<BuffTakeSkillEffect>();
        trig.FromBytesArr(tab.GetTableBytes(T, id, TABBuff.ATKTrigger));
        foreach (var t in trig.mList)
            BattleTakes.Add(new BuffBattleTake { TriggerKind = (int)t.TriggerWho + (int)t.Trigger, Target = t.Target, RandomVal = t.RandomVal, EffSys = t.EffSys });
    }
}

/// <summary>A monster's row as its births read it, its lists split once for the battle.</summary>
public sealed class NPCRow
{
    /// <summary>The AI names as the row lists them, empty pieces included.</summary>
    public readonly string[] AIs;
    /// <summary>The drop rows, as the server reads them to roll a kill again (<see cref="KillDropRoll.RowsOf"/>).</summary>
    public readonly List<string> Drops;
    public readonly List<int> Skills = new();
    /// <summary>The buffs in the row's order, each with whether it is a non-combat (static) buff.</summary>
    public readonly List<(int BuffID, bool Static)> Buffs = new();
    public readonly ComStrAttr Attrs;

    public NPCRow(GameTableManager tab, int npcId)
    {
        const string T = TableDef.NPC;
        AIs = tab.GetTableString(T, npcId, TABNPC.AI).Split('|');
        Drops = KillDropRoll.RowsOf(tab, npcId);
        foreach (var key in tab.GetTableString(T, npcId, TABNPC.Skills).Split('|'))
            if (key.Length > 0) Skills.Add(StringEx.ToInt(key));
        foreach (var key in tab.GetTableString(T, npcId, TABNPC.Buff).Split('|'))
        {
            if (key.Length == 0) continue;
            int bid = StringEx.ToInt(key);
            Buffs.Add((bid, tab.GetTableInt(TableDef.BUFF, bid, TABBuff.BuffType) == (int)BUFFType.非战斗属性Buff));
        }
        Attrs = new ComStrAttr(tab.GetTableString(T, npcId, TABNPC.Attr));
    }
}

/// <summary>The rows one battle has read, each parsed on first use and kept for the battle.</summary>
public sealed class DungeonRows
{
    readonly GameTableManager mTab;
    readonly Dictionary<int, SkillRow> mSkills = new();
    readonly Dictionary<int, SkillEffectRow> mEffects = new();
    readonly Dictionary<int, BuffRow> mBuffs = new();
    readonly Dictionary<int, NPCRow> mNPCs = new();

    public DungeonRows(GameTableManager tab) => mTab = tab;

    readonly Dictionary<int, AttrTransStaticInfo> mTrans = new();
    readonly Dictionary<int, AttrGrowthStaticInfo> mGrowth = new();

    /// <summary>Static data read from this battle's tables (the records are built on first use).</summary>
    public FlowRestore<GameTableManager> Scope() => StaticTables.Use(mTab);

    public SkillRow Skill(int id)
    {
        if (mSkills.TryGetValue(id, out var r)) return r;
        using (Scope()) mSkills[id] = r = new SkillRow(mTab, id);
        return r;
    }

    public SkillEffectRow Effect(int id)
    {
        if (mEffects.TryGetValue(id, out var r)) return r;
        using (Scope()) mEffects[id] = r = new SkillEffectRow(mTab, id);
        return r;
    }

    public BuffRow Buff(int id)
    {
        if (mBuffs.TryGetValue(id, out var r)) return r;
        using (Scope()) mBuffs[id] = r = new BuffRow(mTab, id);
        return r;
    }

    public NPCRow NPC(int id)
    {
        if (mNPCs.TryGetValue(id, out var r)) return r;
        mNPCs[id] = r = new NPCRow(mTab, id);
        return r;
    }

    /// <summary>The buff rows read so far; a fighter born makes room for each of them.</summary>
    public Dictionary<int, BuffRow>.ValueCollection KnownBuffs => mBuffs.Values;
    public Dictionary<int, SkillRow>.KeyCollection KnownSkills => mSkills.Keys;
    public Dictionary<int, SkillEffectRow>.ValueCollection KnownEffects => mEffects.Values;

    /// <summary>
    /// Reads a skill's row and everything a use of it can reach (its effects, their buffs, the buffs'
    /// over-time and triggered effects and their buffs in turn), so that no row is parsed mid-fight.
    /// </summary>
    public void WarmSkill(int id)
    {
        if (id == 0) return;
        bool had = mSkills.ContainsKey(id);
        var r = Skill(id);
        if (had) return;
        for (int i = 0; i < r.Effects.Count; i++) WarmEffect(r.Effects[i].EffectID);
        if (r.BeBuff.Length > 0) WarmBuff(StringEx.ToInt(r.BeBuff));
    }

    public void WarmEffect(int id)
    {
        if (id == 0 || mEffects.ContainsKey(id)) return;
        var r = Effect(id);
        var buffs = r.Buffs.List;
        for (int i = 0; i < buffs.Count; i++)
            if (buffs[i].BuffSys != "null") WarmBuff(StringEx.ToInt(buffs[i].BuffSys));
    }

    public void WarmBuff(int id)
    {
        if (id == 0 || mBuffs.ContainsKey(id)) return;
        var r = Buff(id);
        for (int i = 0; i < r.DHOTEffects.Count; i++) WarmEffect(StringEx.ToInt(r.DHOTEffects[i]));
        for (int i = 0; i < r.BattleTakes.Count; i++) WarmEffect(StringEx.ToInt(r.BattleTakes[i].EffSys));
    }

    public AttrTransStaticInfo Trans(int kind)
    {
        if (mTrans.TryGetValue(kind, out var r)) return r;
        using (Scope()) mTrans[kind] = r = AttrTransStaticInfo.Get(kind);
        return r;
    }

    public AttrGrowthStaticInfo Growth(int kind)
    {
        if (mGrowth.TryGetValue(kind, out var r)) return r;
        using (Scope()) mGrowth[kind] = r = AttrGrowthStaticInfo.Get(kind);
        return r;
    }
}
