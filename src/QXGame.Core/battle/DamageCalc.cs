using System.Globalization;
using QX.Game.Tables;

namespace QX.Game.GDungeon;

/// <summary>One change of HP or MP on its way through the hit pipeline.</summary>
public sealed class AttackData
{
    public enum AttackSource
    {
        NULL = 0,
        Skill = 1,
        DHOT = 2,
        FightTrigger = 3,
        PositionEffect = 4,
    }

    public int EffectID;
    public DungeonActor? Attacker;
    public DungeonActor? Target;
    public DamageKind Kind;
    public int Accept;
    public int Damage;
    public AttackSource AtkSource;

    public AttackData() { }

    public AttackData(int effectId, AttackSource source, DungeonActor? attacker, DungeonActor? target, DamageKind kind, int damage, int accept = 0)
        => Set(effectId, source, attacker, target, kind, damage, accept);

    public AttackData Set(int effectId, AttackSource source, DungeonActor? attacker, DungeonActor? target, DamageKind kind, int damage, int accept)
    {
        EffectID = effectId;
        AtkSource = source;
        Attacker = attacker;
        Target = target;
        Kind = kind;
        Damage = damage;
        Accept = accept;
        return this;
    }
}

/// <summary>The context of one received hit handed to battle triggers.</summary>
public sealed class AtkTriggerData
{
    public DungeonActor? Me;
    public DungeonActor? Initiator;
    public DungeonActor? Accepter;
    public DungeonActor? EffInitiator;
    public DungeonActor? EffAccepter;
    public AttackData? AttData;
    public DamageKind DmgKind;
    public int Damage;

    internal void Reset()
    {
        Me = Initiator = Accepter = EffInitiator = EffAccepter = null;
        AttData = null;
        DmgKind = DamageKind.NULL;
        Damage = 0;
    }

    /// <summary>Asks the entry for its receiver and, when there is one, applies the entry's effect on it.</summary>
    public void BattleTakeEffect(BuffBattleTake entry)
    {
        var to = entry.GetAccepter(this);
        to?.OnAtkTrigger(entry.EffSys, this);
    }
}

/// <summary>
/// A parsed damage formula: terms joined by "+", each a fixed number or attribute "*" factor, a
/// leading "#" reading the other fighter. Immutable once parsed, so one parse serves every use.
/// </summary>
public sealed class DamageCalcAnalyze
{
    public sealed class VO
    {
        public bool FixedDmg;
        public int DmgVal;
        public bool ByOther;
        public int AType;
        public float DmgMagnification;

        public static VO? Create(string? text)
        {
            if (string.IsNullOrEmpty(text)) return null;
            var vo = new VO();
            if (text[0] == '#')
            {
                vo.ByOther = true;
                text = text[1..];
            }
            int star = text.IndexOf('*');
            if (star < 0)
            {
                vo.FixedDmg = true;
                vo.DmgVal = ParseInt(text);
                return vo;
            }
            var p = text.Split('*');
            vo.AType = ParseInt(p[0]);
            vo.DmgMagnification = TabParse.Float(p[1]);
            return vo;
        }

        static int ParseInt(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

        public int GetValue(DungeonActor? actor, int kind) => GetValueEx(actor, kind, null);

        public int GetValueEx(DungeonActor? actor, int kind, AtkTriggerData? data)
        {
            if (actor == null) return 0;
            float attr;
            if (kind >= 0 && kind < 50) attr = actor.Attr[kind];
            else if (kind == (int)AAttr.战斗触发_当前血量) attr = actor.HP;
            else if (kind == (int)AAttr.战斗触发_当前魔法) attr = actor.MP;
            else if (kind == (int)AAttr.战斗触发_伤害 && data != null) attr = data.Damage;
            else return 0;
            return (int)(attr * DmgMagnification);
        }
    }

    public readonly List<VO> mList = new();

    public DamageCalcAnalyze(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var part in text.Split('+'))
            if (VO.Create(part) is { } vo) mList.Add(vo);
    }

    public bool IsEmpty => mList.Count == 0;

    /// <summary>The base amount of a skill effect from the user on the target.</summary>
    public int CalcDamage(DungeonActor? user, DungeonActor? target)
    {
        int sum = 0;
        foreach (var t in mList)
            sum = unchecked(sum + (t.FixedDmg ? t.DmgVal : t.GetValue(t.ByOther ? target : user, t.AType)));
        return sum;
    }

    /// <summary>The base amount of a trigger's effect.</summary>
    public int CalcAtkTriggerDamage(AtkTriggerData? data)
    {
        if (data == null) return 0;
        int sum = 0;
        foreach (var t in mList)
            sum = unchecked(sum + (t.FixedDmg ? t.DmgVal : t.GetValueEx(t.ByOther ? data.EffAccepter : data.EffInitiator, t.AType, data)));
        return sum;
    }

    /// <summary>The base amount of a buff tick or position effect: every term reads the given fighter.</summary>
    public int CalcDamageDHOT(DungeonActor? actor)
    {
        int sum = 0;
        foreach (var t in mList)
            sum = unchecked(sum + (t.FixedDmg ? t.DmgVal : t.GetValue(actor, t.AType)));
        return sum;
    }
}
