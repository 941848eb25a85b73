using QX.Base;

namespace QX.Game.Tables;

[Flags]
public enum BUFFKind
{
    空状态 = 0,
    不能驱散 = 1,
    同组唯一 = 2,
    减益BUFF = 4,
    隐藏BUFF = 8,
    死亡删除 = 16,
    下线删除 = 32,
    触发后删除 = 64,
}

[Flags]
public enum DamageImmuneState
{
    空状态 = 0,
    单体攻击免疫 = 1,
    群体攻击免疫 = 2,
    持续性伤害免疫 = 4,
    异常状态免疫 = 8,
    物理攻击免疫 = 16,
    魔法攻击免疫 = 32,
    致命一击免疫 = 64,
}

public enum BUFFType
{
    通用战斗Buff = 0,
    /// <summary>Supports only fixed values and state changes; its duration has no effect.</summary>
    非战斗属性Buff = 100,
}

public enum BUFFLevelEnhance
{
    NULL = 0,
    属性增强 = 1,
    战斗触发概率增强 = 2,
}

/// <summary>Who acts in a battle trigger (multiples of 10000).</summary>
public enum AtkTriggerWho
{
    自身攻击 = 10000,
    自身被攻击 = 20000,
    队友攻击 = 30000,
    队友被攻击 = 40000,
    敌人攻击 = 50000,
    敌人被攻击 = 60000,
}

/// <summary>What happens in a battle trigger.</summary>
public enum AtkTrigger
{
    攻击命中 = 1,
    闪避 = 2,
    暴击 = 3,
    命中未暴击 = 4,
    治疗 = 5,
    死亡 = 6,
}

/// <summary>On whom a triggered effect lands.</summary>
public enum AtkTriggerTarget
{
    触发自身 = 1,
    触发攻击者 = 2,
    触发被击者 = 3,
}

/// <summary>An effect applied at every over-time interval of a buff: marker, skill-effect key.</summary>
public class BuffDHOTEffect : GSDBFieldBytesVO
{
    public string EffSys = "";

    public override string ShowLabel => EffSys;

    public override bool ReadFromStream(MemoryStream ms)
    {
        if (!base.ReadFromStream(ms)) return false;
        if (!MemoryStreamEx.ReadString(ms, out string eff)) return false;
        EffSys = eff;
        return true;
    }

    public override void WriteToStream(MemoryStream ms)
    {
        base.WriteToStream(ms);
        MemoryStreamEx.WriteToString(ms, EffSys);
    }
}

/// <summary>
/// An effect set off by a battle event: marker, trigger (who + what), target, chance on the
/// 100000 scale, skill-effect key.
/// </summary>
public class BuffTakeSkillEffect : GSDBFieldBytesVO
{
    public AtkTriggerWho TriggerWho;
    public AtkTrigger Trigger;
    public AtkTriggerTarget Target;
    public int RandomVal;
    public string EffSys = "";

    public override string ShowLabel => EffSys;

    public override bool ReadFromStream(MemoryStream ms)
    {
        if (!base.ReadFromStream(ms)) return false;
        if (!MemoryStreamEx.ReadInt(ms, out int c)) return false;
        TriggerWho = (AtkTriggerWho)(c / 10000 * 10000);
        Trigger = (AtkTrigger)(c % 10000);
        if (!MemoryStreamEx.ReadInt(ms, out int target)) return false;
        Target = (AtkTriggerTarget)target;
        if (!MemoryStreamEx.ReadInt(ms, out int random)) return false;
        RandomVal = random;
        if (!MemoryStreamEx.ReadString(ms, out string eff)) return false;
        EffSys = eff;
        return true;
    }

    public override void WriteToStream(MemoryStream ms)
    {
        base.WriteToStream(ms);
        MemoryStreamEx.WriteToInt(ms, (int)TriggerWho + (int)Trigger);
        MemoryStreamEx.WriteToInt(ms, (int)Target);
        MemoryStreamEx.WriteToInt(ms, RandomVal);
        MemoryStreamEx.WriteToString(ms, EffSys);
    }
}

/// <summary>One growth entry of a buff: kind ":" start level ":" level step ":" percent [":" maximum level].</summary>
public class TabBuffLevelEnhance
{
    public BUFFLevelEnhance EnhanceType;
    public int StartLevel = 1;
    public int EachLevel = 1;
    public float EnhancePercent;
    /// <summary>0 means no cap.</summary>
    public int MaxLevel;

    /// <summary>False for an empty entry or one of fewer than four parts; the cap is read only from exactly five.</summary>
    public bool Init(string? text, CellFaults? faults = null)
    {
        EnhanceType = BUFFLevelEnhance.NULL;
        StartLevel = 1;
        EachLevel = 1;
        EnhancePercent = 0f;
        MaxLevel = 0;
        if (string.IsNullOrEmpty(text)) return false;
        var f = text.Split(':');
        faults.Entry("growth", text, "kind:start level:step:percent[:max level]");
        faults.Need(f.Length is 4 or 5);
        if (f.Length < 4) return false;
        EnhanceType = (BUFFLevelEnhance)faults.Int(f[0], 0);
        StartLevel = faults.Int(f[1], 1);
        EachLevel = faults.Int(f[2], 1);
        EnhancePercent = faults.Float(f[3], 0f);
        if (f.Length == 5) MaxLevel = faults.OptInt(f[4], 0);
        return true;
    }

    public string MakeStr() =>
        TabParse.Text((int)EnhanceType) + ":" + TabParse.Text(StartLevel) + ":" + TabParse.Text(EachLevel) + ":"
        + TabParse.Text(EnhancePercent) + ":" + TabParse.Text(MaxLevel);
}

/// <summary>The level-growth column of table "buff": entries "|" of <see cref="TabBuffLevelEnhance"/>.</summary>
public class GSDBBuffLevelEnhance : GSDBFieldString, IStrictCell
{
    public sealed class AffixExture
    {
        public readonly TabBuffLevelEnhance Enhance = new();
    }

    private List<AffixExture>? mList;

    public List<AffixExture> List => mList ??= new List<AffixExture>();

    public GSDBBuffLevelEnhance(string name, string show) : base(name, show) { }

    /// <summary>Rebuilds the entry list and returns the normalised text; failing parts are dropped.</summary>
    public string BuildCatch(string? text) => BuildCatch(text, null);

    string BuildCatch(string? text, CellFaults? faults)
    {
        List.Clear();
        if (string.IsNullOrEmpty(text)) return "";
        foreach (var part in text.Split('|'))
        {
            if (part.Length == 0) continue;
            var entry = new AffixExture();
            if (entry.Enhance.Init(part, faults)) List.Add(entry);
        }
        return string.Join("|", List.Select(e => e.Enhance.MakeStr()));
    }

    public void ReadStrict(string text, CellFaults faults) => new GSDBBuffLevelEnhance(Name, "").BuildCatch(text, faults);
}
