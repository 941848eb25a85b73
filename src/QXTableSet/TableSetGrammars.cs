/*
 * Fills CellChecks, the table from a column type to the delegate that checks such a cell, with
 * grammars for composite cells such as skill actions, damage formulas, costs and trade awards.
 * InitGrammars stores one delegate per type; each gets the check context and the cell text,
 * reports through the context and changes nothing in the cell. Simple lists go to Shape, while
 * cells with enumerations, ranges or optional parts carry their own test. Where a cell names a row
 * of another table, the delegate also passes that key to the context. CheckedColumnTypes reads the
 * keys of the same table, so it shows these types only after InitGrammars has run.
 */
using QX.Game.Tables;

namespace QX.TableBuild;

// The grammars of the remaining composite cells: their shape (separators, field counts, numbers)
// and the keys they name.
public static partial class TableSetValidator
{
    /// <summary>Column types whose text is free or a single value, so they have no grammar to check.</summary>
    public static readonly IReadOnlySet<Type> PlainColumnTypes = new HashSet<Type>
    {
        typeof(GSDBFieldInt), typeof(GSDBFieldString), typeof(GSDBFieldFloat), typeof(GSDBFieldDate), typeof(GSDBComProportion),
        typeof(GSDBChapterGroup), typeof(GSDBClnVerKind), typeof(GSDBFieldTabSysList), typeof(GSDBFieldTabSysTab),
        typeof(GSDBSkillEffDamageKind), typeof(DropTabData), typeof(GSDBFieldStringVector3),
    };

    /// <summary>Every column type of the schemas that has a grammar check (the build's coverage).</summary>
    public static IReadOnlyCollection<Type> CheckedColumnTypes => CellChecks.Keys;

    /// <summary>Faults unless each "|" entry splits at <paramref name="sep"/> into at least <paramref name="min"/> fields whose listed positions are numbers.</summary>
    static void Shape(Context c, string t, char sep, int min, string form, params int[] numbers)
    {
        foreach (var e in Pieces(t))
        {
            var f = e.Split(sep);
            // Listed positions that are absent or empty are skipped, so an optional trailing field
            // can be listed too; only min makes a field required, and surplus fields are accepted.
            // With min 4 and positions 0 to 4, "1:2:3:10" passes, "1:2:3" is too short, and
            // "1:2:3:10:x" faults on its fifth field.
            if (f.Length < min || numbers.Any(i => i < f.Length && f[i].Length > 0 && !Float(f[i])))
                c.Fault("\"" + e + "\" needs " + form);
        }
    }

    /// <summary>
    /// Entries are assigned by index, so registering a type a second time replaces its earlier
    /// check without an error.
    /// </summary>
    static void InitGrammars()
    {
        CellChecks[typeof(GSDBSkillActionPlay)] = (c, t) =>
        {
            if (t.Length == 0) return;
            var f = t.Split(':');
            // Positions 0, 2 and 4 must be whole numbers; the action and effect names at 1 and 3
            // are not tested, and a sixth field, the sound, is optional.
            if (f.Length < 5 || !Int(f[0], out _) || !Int(f[2], out _) || !Int(f[4], out _)) c.Fault("action \"" + t + "\" needs in-place:action:effect kind:effect:delay[:sound]");
        };
        CellChecks[typeof(GSDBSkillEffDes)] = (c, t) =>
        {
            // Only the part before the first "|" is looked up as an icon; what follows is not
            // examined here.
            if (t.Length > 0) CheckIcon(c, t.Split('|')[0]);
        };
        CellChecks[typeof(GSDBSkillEffShow)] = (c, t) =>
        {
            if (t.Length == 0) return;
            var f = t.Split('|');
            // The count must be exactly five, so an empty effect, action or sound still needs its
            // separator: "0||hit|200|" splits into five fields and passes.
            if (f.Length != 5 || !Int(f[0], out _) || !Int(f[3], out _)) c.Fault("show \"" + t + "\" needs delay|effect|action|damage delay|sound");
        };
        CellChecks[typeof(GSDBFieldDamageCalc)] = (c, t) =>
        {
            // Splitting an empty string gives one empty term, which would be judged as a formula;
            // the guard lets an empty cell through instead.
            foreach (var term in t.Length == 0 ? [] : t.Split('+'))
            {
                var x = term.StartsWith('#') ? term[1..] : term;
                var f = x.Split('*');
                // The number of "*" parts picks the form: "20" is a constant and must be whole,
                // "2*1.5" needs 2 to be a defined DamageCalcAttr and 1.5 a number, and "2*1.5*3"
                // has three parts and faults. A leading "#" is already cut off, so it changes
                // nothing in this test.
                bool ok = f.Length switch
                {
                    1 => Int(f[0], out _),
                    2 => Int(f[0], out var a) && Enum.IsDefined((DamageCalcAttr)a) && Float(f[1]),
                    _ => false,
                };
                if (!ok) c.Fault("formula term \"" + term + "\" needs [#]attribute*factor or a whole number");
            }
        };
        CellChecks[typeof(GSDBBuffLevelEnhance)] = (c, t) => Shape(c, t, ':', 4, "kind:start level:step:percent[:max level]", 0, 1, 2, 3, 4);
        CellChecks[typeof(GSDBGameEventModelShow)] = (c, t) =>
        {
            if (t.Length > 0 && t.Split(':') is var f && (f[0].Length == 0 || f.Length > 1 && !Float(f[1]))) c.Fault("model \"" + t + "\" needs model[:scale]");
        };
        CellChecks[typeof(GSDBGameEventBtnShow)] = (c, t) =>
        {
            if (t.Length == 0) return;
            var f = t.Split(',');
            // The length counts the "0x" prefix, so 8 means six hex digits and 10 means eight. The
            // prefix is cut off before parsing because AllowHexSpecifier does not accept it.
            // Leaving the colour out is fine, but a blank one, as in "Go,,1", faults.
            bool color = f.Length < 2 || (f[1].StartsWith("0x", StringComparison.Ordinal) && f[1].Length is 8 or 10 && uint.TryParse(f[1].AsSpan(2), System.Globalization.NumberStyles.AllowHexSpecifier, null, out _));
            if (f[0].Length == 0 || !color || f.Length > 2 && !Int(f[2], out _)) c.Fault("button \"" + t + "\" needs text[,0xAARRGGBB[,style]]");
        };
        CellChecks[typeof(EquipAttrGroupData)] = (c, t) =>
        {
            var p = t.Split('|');
            // A bad kind ends the check, so the entries behind it are not reported until the kind
            // is right.
            if (!Int(p[0], out var kind) || kind is < 0 or > 1) { c.Fault("a random pool starts with its kind (0 equipment, 1 helper)"); return; }
            // The entries are joined again because Shape does its own splitting: "0|5,10|6" hands
            // over "5,10|6". A split yields at least one field, so with min 1 only a non-numeric
            // field can fault.
            Shape(c, string.Join("|", p.Skip(1)), ',', 1, "attribute[,weight[,prefix-suffix]]", 0, 1, 2);
        };
        CellChecks[typeof(SqlTabEquipModel)] = (c, t) =>
        {
            // The list pattern demands exactly two parts, both non-empty; "body," and "a,b,c" both
            // fault.
            foreach (var e in Pieces(t))
                if (e.Split(',') is not [{ Length: > 0 }, { Length: > 0 }]) c.Fault("model piece \"" + e + "\" needs part,image");
        };
        Action<Context, string> customized = (c, t) =>
        {
            foreach (var e in Pieces(t))
            {
                var f = e.Split(':');
                // The five leading numbers are required; a malformed preset is reported once and
                // its affixes are not read.
                if (f.Length < 5 || f.Take(5).Any(x => !Int(x, out _))) { c.Fault("preset \"" + e + "\" needs kind:quality:level:append level:grade[:affix,rate...]"); continue; }
                // Each non-empty field from the sixth on is an affix list of its own, so a
                // trailing ":" does no harm.
                foreach (var a in f.Skip(5).Where(a => a.Length > 0)) AffixList(c, a);
            }
        };
        CellChecks[typeof(GSDBEquipCustomized)] = customized;
        CellChecks[typeof(GSDBHelperCustomized)] = customized;
        CellChecks[typeof(GSDBHelperCollectionGroup)] = (c, t) =>
        {
            if (t.Length > 0 && t.Split('|') is var f && (f.Length != 2 || f[0].Length == 0 || !Int(f[1], out _))) c.Fault("collection place \"" + t + "\" needs group|index");
        };
        CellChecks[typeof(GSDBAttrTransAttrList)] = (c, t) => Shape(c, t, ',', 4, "from kind,from amount,to kind,to amount", 0, 1, 2, 3);
        CellChecks[typeof(GSDBAlchemyCost)] = (c, t) =>
        {
            foreach (var e in Pieces(t))
            {
                var f = e.Split(':');
                if (f.Length < 4 || !Int(f[0], out var kind) || !Int(f[2], out _) || !Int(f[3], out _)) { c.Fault("cost \"" + e + "\" needs kind:key:count:proportion"); continue; }
                // The kind decides where the key is looked up: DropTab costs name a row of the
                // drop table, and other kinds leave the choice to KindRef.
                if (kind == (int)AlchemyBoxCostKind.DropTab) c.MustRef(TableDef.DROP, f[1], "cost drop");
                else c.KindRef(kind, f[1]);
            }
        };
        // One delegate serves three column types, so a change here alters the check of all of
        // them.
        Action<Context, string> groupKind = (c, t) =>
        {
            if (t.Length > 0 && t.Split('|') is var f && (f.Length < 3 || !Int(f[1], out _) || !Int(f[2], out _))) c.Fault("group \"" + t + "\" needs group|group sort|sort[|...]");
        };
        CellChecks[typeof(GSDBAlchemyGroupKind)] = groupKind;
        CellChecks[typeof(GSDBTreasureGroupKind)] = groupKind;
        CellChecks[typeof(GSDBComGroupKind)] = groupKind;
        CellChecks[typeof(GSDBCountryBusi)] = (c, t) =>
        {
            if (t.Length == 0) return;
            var p = t.Split('|');
            // The last "|" part is the duration and the parts before it are awards:
            // "1:gold:50:1:5|3600" is one award lasting 3600 seconds. Zero faults, and a bad
            // duration does not stop the awards from being checked.
            if (!Int(p[^1], out var sec) || sec < 1) c.Fault("a trade award ends with its duration in seconds");
            foreach (var e in p[..^1].Where(e => e.Length > 0))
            {
                var f = e.Split(':');
                if (f.Length < 2 || !Int(f[0], out var kind)) c.Fault("trade award \"" + e + "\" needs kind:key:probability:min:max");
                else c.KindRef(kind, f[1]);
            }
        };
        CellChecks[typeof(GSDBNextLevelCountryTrip)] = (c, t) =>
        {
            foreach (var k in Pieces(t)) c.MustRef(TableDef.CountryTrip, k, "next trip");
        };
        CellChecks[typeof(GSDBTabConstellationScript)] = (c, t) =>
        {
            // The first field is a free key prefix, so the star-soul types are read from positions
            // 1 to 3; the length test comes first, so all three exist.
            foreach (var e in Pieces(t))
                if (e.Split(':') is var f && (f.Length < 4 || f.Skip(1).Take(3).Any(x => !Int(x, out var s) || !Enum.IsDefined((StarSoulType)s))))
                    c.Fault("star fortune \"" + e + "\" needs key prefix:type:type:type");
        };
        CellChecks[typeof(GSDBTabConAttrScript)] = (c, t) =>
        {
            foreach (var e in Pieces(t))
                if (e.Split(':') is var f && (f.Length < 3 || f.Take(3).Any(x => !Int(x, out var s) || !Enum.IsDefined((StarSoulType)s))))
                    c.Fault("condition \"" + e + "\" needs three star-soul types type:type:type");
        };
        CellChecks[typeof(GSDBFieldTabActiveCondition)] = (c, t) =>
        {
            if (t.Length == 0) return;
            var f = t.Split(':');
            // The return keeps a malformed condition from also being reported for its page key.
            if (f.Length < 3 || !Int(f[1], out _) || !Int(f[2], out _)) { c.Fault("condition \"" + t + "\" needs previous:count:level"); return; }
            c.Ref(TableDef.Potency, f[0], "previous page");
        };
        CellChecks[typeof(GSDBFieldTabSysPos)] = (c, t) =>
        {
            foreach (var e in Pieces(t))
            {
                var f = e.Split(':');
                if (f.Length < 3 || !Float(f[1]) || !Float(f[2])) { c.Fault("chart \"" + e + "\" needs chart:x:y"); continue; }
                c.MustRef(TableDef.PotencyChart, f[0], "chart");
            }
        };
        CellChecks[typeof(GSDBNoviceGuideTrigger)] = (c, t) => Shape(c, t, ':', 2, "kind:data", 0);
        CellChecks[typeof(GSDBNoviceGuideCondition)] = (c, t) => Shape(c, t, ':', 2, "kind:data", 0);
        CellChecks[typeof(GSDBNoviceGuideOver)] = (c, t) =>
        {
            // Here "|" separates the fields of a single value, so the cell is split directly
            // instead of being taken as a list of entries.
            if (t.Length > 0 && t.Split('|') is var f && (f.Length < 2 || !Int(f[0], out _))) c.Fault("end \"" + t + "\" needs kind|data");
        };
        CellChecks[typeof(GSDBClnVerPkgs)] = (c, t) => Shape(c, t, ',', 5, "platform,kind,file,size,md5", 0, 1, 3);
        CellChecks[typeof(GSDBAttrRange<RuneAttr>)] = (c, t) =>
        {
            // Minimum and maximum may be equal: with a defined kind 5, "5,10,10" passes and
            // "5,10,9" faults.
            foreach (var e in Pieces(t))
                if (e.Split(',') is var f && (f.Length < 3 || !Int(f[0], out var k) || !Enum.IsDefined((RuneAttr)k) || !Int(f[1], out var a) || !Int(f[2], out var b) || b < a))
                    c.Fault("attribute range \"" + e + "\" needs kind,min,max");
        };
        CellChecks[typeof(SqlTabStoreTypeAndItemID)] = (c, t) => Shape(c, t, ':', 2, "store:product id", 0);
        CellChecks[typeof(SqlTabActivityContentList)] = (c, t) =>
        {
            // An entry is exactly two parts at "&", a whole-number alignment and a non-empty text
            // key.
            foreach (var e in Pieces(t))
                if (e.Split('&') is not [var a, { Length: > 0 }] || !Int(a, out _)) c.Fault("activity line \"" + e + "\" needs alignment&text key");
        };
        CellChecks[typeof(SqlTabEquipAffix.GSDBValueRange)] = (c, t) =>
        {
            if (t.Length > 0 && t.Split(':') is var f && (f.Length < 2 || !Float(f[0]) || !Float(f[1]))) c.Fault("range \"" + t + "\" needs min:max");
        };
        CellChecks[typeof(GSDBDropAffixExture)] = (c, t) =>
        {
            // Only the text before the first ":" is the affix key; the rest of the entry is not
            // checked here.
            foreach (var e in Pieces(t)) c.MustRef(TableDef.EquipAffix, e.Split(':')[0], "magic-find affix");
        };
    }
}
