/*
 * Converts the skill, skill-effect and suit columns of the design tables between cell text and
 * typed records. Typically a static analysis method splits the text by the column's separators,
 * BuildCatch runs it to fill the instance's fields for the editor, and a build method joins the
 * fields back in the same order. Columns that implement IStrictCell run the same analysis from
 * ReadStrict with a CellFaults and drop the result, so a change to the grammar reaches both
 * readings. Without a CellFaults the analysis is lenient: bad pieces fall back to a default or
 * leave the field as it was.
 */
namespace QX.Game.Tables;

/// <summary>How a skill's effect template is shown.</summary>
public enum SkillEffectKind
{
    Null = 0,
    跟随_人物特效 = 1,
    全屏特效 = 2,
    指向性_人物特效 = 3,
    不跟随_人物特效 = 4,
}

/// <summary>Targets of one skill effect; 0 keeps the skill's own targets.</summary>
public enum SkillEffTarget
{
    /// <summary>
    /// The hundreds group the targets: 1xx is a single ally, 2xx all allies, 5xx a single enemy and
    /// 6xx all enemies. Cells store these numbers, so renumbering a member changes what existing
    /// text means.
    /// </summary>
    不改变技能目标 = 0,
    单个友方_自身目标 = 101,
    单个友方_血量最低 = 102,
    单个友方_血量最高 = 103,
    单个友方_随机目标 = 104,
    多个友方_全部友方 = 201,
    单个敌方_顺序选择 = 501,
    单个敌方_血量最低 = 502,
    单个敌方_血量最高 = 503,
    单个敌方_随机目标 = 504,
    多个敌方_全部敌方 = 601,
}

/// <summary>How a skill is acted out: in place ":" action ":" effect kind ":" effect ":" delay [":" sound].</summary>
public class GSDBSkillActionPlay : GSDBFieldString, IStrictCell
{
    public sealed class Data
    {
        public bool IsInSitu;
        public string ActionName = "";
        public SkillEffectKind EffKind;
        public string SkillEffect = "";
        public int DelayMSec;
        public string AudioName = "";

        /// <summary>Resets all but the delay.</summary>
        public void Clear()
        {
            IsInSitu = false;
            EffKind = SkillEffectKind.Null;
            ActionName = "";
            SkillEffect = "";
            AudioName = "";
        }

        /// <summary>
        /// The sound piece is written only when there is one, giving "1:attack:2:fire:300" or
        /// "1:attack:2:fire:300:hit"; these are the five and six piece forms a strict reading
        /// accepts.
        /// </summary>
        public string MakeStr()
        {
            var s = (IsInSitu ? "1" : "0") + ":" + ActionName + ":" + TabParse.Text((int)EffKind) + ":" + SkillEffect + ":" + TabParse.Text(DelayMSec);
            return AudioName.Length > 0 ? s + ":" + AudioName : s;
        }
    }

    public readonly Data mData = new();

    public GSDBSkillActionPlay(string name, string show) : base(name, show) { }

    /// <summary>Fills the record; a part that is not an integer leaves its field as it was.</summary>
    public static void Analyze(string? text, Data? data, CellFaults? faults = null)
    {
        if (data == null) return;
        // These two fields are reset even for an empty text. The others keep what the record held
        // when their piece is absent, so a reused record must be cleared by its caller.
        data.IsInSitu = false;
        data.ActionName = "";
        if (string.IsNullOrEmpty(text)) return;
        var p = text.Split(':');
        faults.Entry("action", text, "in-place:action:effect kind:effect:delay[:sound]");
        faults.Need(p.Length is 5 or 6);
        // Only 1 means in place. Another integer, such as 2, reads as false without a fault; a
        // non-integer is a fault.
        if (TabParse.TryInt(p[0], out int inSitu)) data.IsInSitu = inSitu == 1;
        else faults?.Fail();
        if (p.Length >= 2) data.ActionName = p[1];
        // The number is cast without a membership check, so a value outside SkillEffectKind is
        // kept. A missing piece also lands in the else branch and counts as a fault.
        if (p.Length >= 3 && TabParse.TryInt(p[2], out int kind)) data.EffKind = (SkillEffectKind)kind;
        else faults?.Fail();
        if (p.Length >= 4) data.SkillEffect = p[3];
        if (p.Length >= 5 && TabParse.TryInt(p[4], out int delay)) data.DelayMSec = delay;
        else faults?.Fail();
        if (p.Length >= 6) data.AudioName = p[5];
    }

    /// <summary>
    /// Reads into a new record because Analyze returns at once on a null one; mData stays as the
    /// editor left it.
    /// </summary>
    public void ReadStrict(string text, CellFaults faults) => Analyze(text, new Data(), faults);

    public void BuildCatch(string? text)
    {
        // Without this, a five-piece text would keep the sound of the cell read before it.
        mData.Clear();
        Analyze(text, mData);
    }
}

/// <summary>Effects a skill applies: entries "|", each [target ":"] skill-effect key.</summary>
public class GSDBSkillEffect : GSDBFieldString, IStrictCell
{
    public sealed class VO
    {
        public SkillEffTarget mTarget;
        public string mEffectSysName = "";

        /// <summary>
        /// Target 0 is left out, so the entry is just "heal"; with target 102 it becomes
        /// "102:heal". Analyze reads both forms.
        /// </summary>
        public string MakeStr() => mTarget == 0 ? mEffectSysName : TabParse.Text((int)mTarget) + ":" + mEffectSysName;
    }

    public readonly List<VO> mList = new();

    public GSDBSkillEffect(string name, string show) : base(name, show) { }

    public static int StrToTarget(string? text) => TabParse.Int(text, 0);

    /// <summary>Every "|" part gives an entry, empty parts included.</summary>
    public static List<VO> Analyze(string? text, CellFaults? faults = null)
    {
        var list = new List<VO>();
        if (text == null) return list;
        // An empty part skips the checks but still adds an entry, with target 0 and an empty key.
        // "a||b" therefore gives three entries and is written back unchanged.
        foreach (var part in text.Split('|'))
        {
            var vo = new VO();
            if (part.Length > 0)
            {
                var p = part.Split(':');
                faults.Entry("effect", part, "[target:]effect");
                // The last piece is the effect key, so "101:" fails here although it has two
                // pieces.
                faults.Need(p.Length <= 2 && p[^1].Length > 0);
                if (p.Length >= 2)
                {
                    // An unreadable target falls back to 0, the skill's own targets; a number
                    // without an enum member is kept.
                    vo.mTarget = (SkillEffTarget)faults.Int(p[0], 0);
                    vo.mEffectSysName = p[1];
                }
                else
                {
                    vo.mEffectSysName = part;
                }
            }
            list.Add(vo);
        }
        return list;
    }

    public static string BuildListCatchString(IEnumerable<VO> list) => string.Join("|", list.Select(v => v.MakeStr()));

    public void BuildCatch(string? text)
    {
        mList.Clear();
        // The empty text is caught here because Analyze("") splits into one empty part and would
        // return one blank entry, not an empty list.
        if (!string.IsNullOrEmpty(text)) mList.AddRange(Analyze(text));
    }

    public void ReadStrict(string text, CellFaults faults) => Analyze(text, faults);
}

/// <summary>A skill effect's icon and description: icon "|" description key.</summary>
public class GSDBSkillEffDes : GSDBFieldString, IStrictCell
{
    public string Icon = "";
    public string DesID = "";

    public GSDBSkillEffDes(string name, string show) : base(name, show) { }

    public static void AnalyzeSkillEffShow(string? text, out string icon, out string desId, CellFaults? faults = null)
    {
        icon = "";
        desId = "";
        if (string.IsNullOrEmpty(text)) return;
        var p = text.Split('|');
        faults.Entry("description", text, "icon[|text key]");
        // The description key is optional: "icon1" alone is accepted and leaves desId empty. Three
        // or more parts fail the check.
        faults.Need(p.Length <= 2);
        icon = p[0];
        if (p.Length >= 2) desId = p[1];
    }

    /// <summary>
    /// The "|" is written even without a description, as in "icon1|", which reads back to the same
    /// two values.
    /// </summary>
    public static string BuildListCatchString(string icon, string desId) => icon + "|" + desId;

    public void BuildCatch(string? text) => AnalyzeSkillEffShow(text, out Icon, out DesID);

    public void ReadStrict(string text, CellFaults faults) => AnalyzeSkillEffShow(text, out _, out _, faults);
}

/// <summary>The hit kind column of table "skilleff".</summary>
public class GSDBSkillEffDamageKind : GSDBFieldSingleEnum<DamageKind>
{
    public GSDBSkillEffDamageKind(string name, string show) : base(name, show) { }
}

/// <summary>
/// Damage formula: terms joined by "+"; a term is ["#"] attribute "*" factor, or a fixed integer.
/// A leading "#" takes the attribute of the one hit instead of the attacker.
/// </summary>
public partial class GSDBFieldDamageCalc : IStrictCell
{
    /// <summary>
    /// Not stored as a number in the cell: it follows from the term's form, by a leading "#" and by
    /// whether there is a "*".
    /// </summary>
    public enum DmgTarget
    {
        基于自身 = 0,
        基于目标 = 1,
        固定数值 = 2,
    }

    public sealed class GSDBDamageCell
    {
        public DmgTarget Target;
        public AAttr AttrType;
        /// <summary>
        /// The factor of an attribute term; a fixed term leaves it alone and uses IValue instead.
        /// </summary>
        public float Value;
        public int IValue;

        /// <summary>False for an empty term.</summary>
        public bool Init(string? term, CellFaults? faults = null)
        {
            faults.Entry("formula term", term, "[#]attribute*factor or a whole number");
            // An empty term, as between the signs of "3*1.5++20", is a fault in a strict reading
            // and is otherwise dropped by Analyze.
            if (string.IsNullOrEmpty(term)) { faults?.Fail(); return false; }
            Target = DmgTarget.基于自身;
            // The "#" must come off before the split, or it would stay in the attribute piece.
            // "#3*1.5" becomes target-based with attribute piece "3" and factor 1.5.
            if (term[0] == '#')
            {
                Target = DmgTarget.基于目标;
                term = term[1..];
            }
            var p = term.Split('*');
            if (p.Length >= 2)
            {
                faults.Need(p.Length == 2);
                AttrType = faults.Member<AAttr>(p[0], 0, AAttrUse.Formula);
                Value = faults.Float(p[1], 0f);
            }
            else
            {
                // Without a "*" the term is a plain number, and this replaces the target set
                // above: "20" gives a fixed IValue of 20.
                Target = DmgTarget.固定数值;
                IValue = faults.Int(term, 0);
            }
            return true;
        }

        /// <summary>
        /// Writes the attribute as its number, never its name, and puts "#" back only for
        /// target-based terms.
        /// </summary>
        public string MakeStr() => Target == DmgTarget.固定数值
            ? TabParse.Text(IValue)
            : (Target == DmgTarget.基于目标 ? "#" : "") + TabParse.Text((int)AttrType) + "*" + TabParse.Text(Value);
    }

    public readonly List<GSDBDamageCell> mList = new();

    public static List<GSDBDamageCell> Analyze(string? text, CellFaults? faults = null)
    {
        var list = new List<GSDBDamageCell>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (var term in text.Split('+'))
        {
            var cell = new GSDBDamageCell();
            if (cell.Init(term, faults)) list.Add(cell);
        }
        return list;
    }

    public void ReadStrict(string text, CellFaults faults) => Analyze(text, faults);

    public static string BuildListCatchString(IEnumerable<GSDBDamageCell> list) => string.Join("+", list.Select(c => c.MakeStr()));

    public void BuildCatch(string? text)
    {
        mList.Clear();
        mList.AddRange(Analyze(text));
    }
}

/// <summary>Buffs a skill effect may add: entries "|", each buff key ":" weight.</summary>
public class GSDBSkillEffAddBuff : GSDBFieldString, IStrictCell
{
    public sealed class VO
    {
        public string BuffSys = "";
        public int Weight = 1;

        public string MakeStr() => BuffSys + ":" + TabParse.Text(Weight);
    }

    public readonly List<VO> mList = new();

    public GSDBSkillEffAddBuff(string name, string show) : base(name, show) { }

    /// <summary>Editor reading: empty parts and parts without a weight are dropped; a bad weight is 1.</summary>
    public static List<VO> Analyze(string? text, CellFaults? faults = null) => CellList.ReadAll(text, ':', 2, p =>
    {
        // ReadAll is asked for at least two pieces, which is what makes p[1] available. The check
        // is for extra pieces and an empty key; leniently, "b1:3:9" still reads as buff b1 with
        // weight 3.
        faults.Need(p.Length == 2 && p[0].Length > 0);
        return new VO { BuffSys = p[0], Weight = faults.Int(p[1], 1) };
    }, faults, "buff entry", "buff:weight");

    public void ReadStrict(string text, CellFaults faults) => Analyze(text, faults);

    public static string BuildListCatchString(IEnumerable<VO> list) => string.Join("|", list.Select(v => v.MakeStr()));

    public void BuildCatch(string? text)
    {
        mList.Clear();
        mList.AddRange(Analyze(text));
    }
}

/// <summary>How a skill effect is shown: effect delay "|" effect "|" action "|" damage delay "|" sound.</summary>
public class GSDBSkillEffShow : GSDBFieldString, IStrictCell
{
    public int EffDelay;
    public string Effect = "";
    public string Action = "";
    public int DmgDelay;
    public string AudioName = "";

    public GSDBSkillEffShow(string name, string show) : base(name, show) { }

    public static void AnalyzeSkillEffShow(string? text, out int effDelay, out string effect, out string action, out int dmgDelay, out string audioName, CellFaults? faults = null)
    {
        effDelay = 0;
        effect = "";
        action = "";
        dmgDelay = 0;
        audioName = "";
        if (string.IsNullOrEmpty(text)) return;
        var p = text.Split('|');
        faults.Entry("show", text, "delay|effect|action|damage delay|sound");
        // A strict reading wants all five parts, while a lenient one takes what is there: "100|fx"
        // gives delay 100 and effect "fx", with the rest left at 0 or empty.
        faults.Need(p.Length == 5);
        effDelay = faults.Int(p[0], 0);
        if (p.Length >= 2) effect = p[1];
        if (p.Length >= 3) action = p[2];
        if (p.Length >= 4) dmgDelay = faults.Int(p[3], 0);
        if (p.Length >= 5) audioName = p[4];
    }

    public void ReadStrict(string text, CellFaults faults) => AnalyzeSkillEffShow(text, out _, out _, out _, out _, out _, faults);

    /// <summary>
    /// Writes all five parts even when some are empty, since each value is found by its position.
    /// </summary>
    public static string BuildListCatchString(int effDelay, string effect, string action, int dmgDelay, string audioName) =>
        TabParse.Text(effDelay) + "|" + effect + "|" + action + "|" + TabParse.Text(dmgDelay) + "|" + audioName;

    public void BuildCatch(string? text) =>
        AnalyzeSkillEffShow(text, out EffDelay, out Effect, out Action, out DmgDelay, out AudioName);
}

/// <summary>A suit's pieces: equipment or helper keys separated by "|".</summary>
public class GSDBSuitPart : GSDBFieldString
{
    public readonly List<string> mList = new();

    public GSDBSuitPart(string name, string show) : base(name, show) { }

    public void BuildCatch(string? text)
    {
        mList.Clear();
        // Splitting an empty text would give one empty key, so the list is left empty instead.
        if (!string.IsNullOrEmpty(text)) mList.AddRange(text.Split('|'));
    }

    public string BuildListCatchString() => string.Join("|", mList);
}

/// <summary>
/// The table-side value of one attribute-set cell: attributes (entries ",", each percent ":" kind ":"
/// value) "|" buff keys (",") "|" description.
/// </summary>
public class TabSuitPartValue
{
    public readonly DBStringAttrList AttrData = new();
    public readonly List<string> BuffSysList = new();
    public string ShowDes = "";

    /// <summary>Unless the text splits into exactly three "|" parts the value stays empty.</summary>
    public void Init(string? text, CellFaults? faults = null)
    {
        // The old value is dropped before any early return, so an empty or malformed text cannot
        // leave the previous cell's data behind.
        AttrData.Clear();
        BuffSysList.Clear();
        ShowDes = "";
        if (string.IsNullOrEmpty(text)) return;
        var p = text.Split('|');
        faults.Entry("attribute set", null, "attributes|buffs|text");
        // Need also returns its condition, so this both reports the wrong count and keeps p[1] and
        // p[2] from being indexed when absent.
        if (!faults.Need(p.Length == 3)) return;
        AttrData.Init(p[0], faults);
        // An empty middle part adds one empty key, which MakeStr joins back to an empty part; code
        // walking this list will meet that key.
        BuffSysList.AddRange(p[1].Split(','));
        ShowDes = p[2];
    }

    public string MakeStr() => AttrData.MakeStr() + "|" + string.Join(",", BuffSysList) + "|" + ShowDes;
}

/// <summary>An attribute set granted by a suit (or a constellation attribute).</summary>
public class GSDBSuitAttrConfig : GSDBFieldString, IStrictCell
{
    public readonly TabSuitPartValue mValue = new();

    public GSDBSuitAttrConfig(string name, string show) : base(name, show) { }

    public void BuildCatch(string? text) => mValue.Init(text);

    /// <summary>
    /// Reads into a separate value so that checking a cell does not overwrite the one being edited.
    /// </summary>
    public void ReadStrict(string text, CellFaults faults) => new TabSuitPartValue().Init(text, faults);

    public string BuildListCatchString() => mValue.MakeStr();
}
