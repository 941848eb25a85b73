/*
 * Drives the tabs that raise a piece's refine level, quality or grade. The step base holds the
 * slider, rate, cost and request coroutines, and Track tells EquipEnhanceRules which rules apply.
 * SetData comes first: it stores the parameters and the worn slot and, given a piece, sets
 * mCurLevel. UpdateOnBagChange then re-reads the piece, redraws it and plays effects if its level
 * exceeds mCurLevel. Quality and grade take their attribute text from EquipAttrText, while the
 * refine tab calculates its own columns.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>
/// A tab whose level rises one step per request (refine, quality, grade): the success rate, the
/// cost row, the target slider, the automatic step, the stop step and the one-key maximum.
/// </summary>
public abstract class EquipEnhanceStepPanel : EquipEnhancePanelBase
{
    public Text? TextInfo { get; set; }
    public Text? TextCurAttr { get; set; }
    public Text? TextProbability { get; set; }
    public QXComSlider? Slider { get; set; }
    public Text? TextSliderValue { get; set; }
    public EquipEnhanceCostBox? CostBox { get; set; }

    public abstract EquipEnhanceTrack Track { get; }
    /// <summary>The level last drawn, to see a rise.</summary>
    [NonCloned] public int mCurLevel;

    protected override void OnCreate()
    {
        base.OnCreate();
        EnsureSlider();
    }

    // The panel may be filled before it was ever shown, so before its slider has woken.
    protected void EnsureSlider()
    {
        if (Slider == null) return;
        Slider.CurSlider ??= Slider.Owner.GetComponent<Slider>();
        // Plain assignment replaces the handler, so repeated calls from OnCreate and SetData do
        // not stack it.
        Slider.OnValChg = OnChangeSliderValue;
    }

    /// <summary>
    /// Truncated to a whole level; 0 when there is no slider, which makes an automatic run finish
    /// without a request.
    /// </summary>
    public int Target => (int)(Slider?.Value ?? 0);
    public int Highest => EquipEnhanceRules.Highest(Track, Services.IntParam);
    /// <summary>
    /// The level at which TryMaxEnhance stops asking; Highest instead bounds the refine slider and
    /// the preview of the top level.
    /// </summary>
    public int OneKeyCap => EquipEnhanceRules.OneKeyCap(Track, Services.IntParam);

    public abstract void OnChangeSliderValue(float value);

    public void OnSetShowProbability(int level, int sub)
    {
        if (TextProbability == null) return;
        int rate = EquipEnhanceRules.Rate(Track, level, sub, Services.IntListParam);
        TextProbability.Value = Tr("成功率：$p$").Replace("$p$", RateText(rate));
    }

    public void OnSetShowCost(int level)
    {
        CostBox?.SetCost(EquipEnhanceRules.CostGroup(Track, level));
    }

    /// <summary>
    /// One run makes one step or ends the series. With level 4 and target 6 it sends a request and
    /// waits a second; a run that finds level 6 shows the tip and stops.
    /// </summary>
    public override IEnumerator TryAutoEnhance()
    {
        int err = 0;
        var p = mVPData;
        if (p == null || p.EquipID == 0)
        {
            yield return StopAutoEnhance();
            yield break;
        }
        if (EquipEnhanceRules.LevelOf(p.Equip!, Track) < Target)
        {
            // The lambda writes the outcome into err while the coroutine waits, so err may be read
            // only after this yield.
            yield return Services.Enhance(Track, false, (int)p.BKind, p.PosInBag, p.EquipID, e => err = e);
            if (err != 0) yield return StopAutoEnhance();
            else yield return Wait.Seconds(1f);
            yield break;
        }
        Services.ShowOrangeTip(Tr("已达到强化目标"));
        yield return StopAutoEnhance();
    }

    /// <summary>
    /// Ends nothing by itself: it sends the stop notification and pauses for 0.2 seconds.
    /// </summary>
    public IEnumerator StopAutoEnhance()
    {
        Services.Notifier?.Notify(NotifyKeys.OnEquipEnhanceViewStopAutoEnhance);
        yield return Wait.Seconds(0.2f);
    }

    string MaxTip => Track switch { EquipEnhanceTrack.Refine => "已达最大精炼等级", EquipEnhanceTrack.Quality => "已达最大品质", _ => "已达最大档次" };

    public IEnumerator TryMaxEnhance()
    {
        var p = mVPData;
        if (p == null || p.EquipID == 0) yield break;
        if (EquipEnhanceRules.LevelOf(p.Equip!, Track) >= OneKeyCap)
        {
            Services.ShowOrangeTip(Tr(MaxTip));
            yield break;
        }
        int err = 0;
        yield return Services.Enhance(Track, true, (int)p.BKind, p.PosInBag, p.EquipID, e => err = e);
        // A failed request leaves the chosen target alone.
        if (err == 0 && Slider != null) Slider.Value = EquipEnhanceRules.SliderAfterMax(Track, Services.IntParam);
        // Quality and grade play this sound in UpdateOnBagChange when their level rises, so only
        // refine needs it here.
        if (Track == EquipEnhanceTrack.Refine) Services.PlaySound("动画音效_03一键操作");
    }
}

/// <summary>The refine tab: the append level, its rate and cost, the attributes now, next and at the top, the level cells.</summary>
public class EquipEnhanceAppendLvPanel : EquipEnhanceStepPanel
{
    public Text? TextAttrName { get; set; }
    public Text? TextNextAttr { get; set; }
    public Text? TextMaxAttr { get; set; }
    public Text? TextMinLv { get; set; }
    public Text? TextMaxLv { get; set; }
    public EquipTipsAppendLvBoxUI? AppendBox { get; set; }

    /// <summary>
    /// The running multi-level effect, or null; kept so that a newer rise or DestroyEff can stop
    /// it.
    /// </summary>
    [NonCloned] public Routine? mEffectRoutine;

    public override EquipEnhanceTrack Track => EquipEnhanceTrack.Refine;

    public string MakeAppendLvShow(int level) => Tr("当前精炼等级+$Lv$").Replace("$Lv$", N(level));

    public override void SetData(EquipEnhanceViewParams p)
    {
        EnsureSlider();
        SetHeader(p);
        if (AppendBox != null) AppendBox.EffectLoader = Services.LoadEffect;
        if (TextMinLv != null) TextMinLv.Value = "1";
        if (TextMaxLv != null) TextMaxLv.Value = N(OneKeyCap);
        mEpart = p.WornSlot(Services);
        if (p.Equip is { } e)
        {
            Redraw(e);
            // Recorded at the first draw, so that opening the tab is not taken for a rise.
            mCurLevel = e.AppendLv;
            if (Slider != null)
            {
                // The upper end is held at 1 or more so that it cannot fall below the lower end.
                Slider.SetSliderMinMax(1, Math.Max(1, Highest));
                // Aims one step ahead: a piece at +3 starts with target 4.
                Slider.Value = e.AppendLv + 1;
                OnChangeSliderValue(Slider.Value);
            }
            AppendBox?.SetAppendLv(e.AppendLv);
        }
        else ClearShow();
        SetShow(true);
    }

    void Redraw(EquipItem e)
    {
        ShowName(e);
        if (TextInfo != null) TextInfo.Value = MakeAppendLvShow(e.AppendLv);
        OnSetShowProbability(e.AppendLv, 0);
        OnSetShowCost(e.AppendLv);
        SetAttrShow(e);
    }

    public override void OnChangeSliderValue(float value)
    {
        if (TextSliderValue != null) TextSliderValue.Value = Tr("当前精炼目标：$Lv$").Replace("$Lv$", N((int)value));
    }

    /// <summary>Values now, after the next step and at the top level, one line per attribute the piece has.</summary>
    public void SetAttrShow(EquipItem e)
    {
        int top = Highest;
        mComAttrCount = 0;
        var next = new EquipItem();
        next.CloneFrom(e);
        // At the top level the next state equals the present one, and Rise then shows no arrow.
        next.AppendLv = Math.Min(e.AppendLv + 1, top);
        var highest = new EquipItem();
        highest.CloneFrom(e);
        highest.AppendLv = top;
        bool active = ActiveFlag;
        ActorAttr now = new(), nx = new(), hi = new();
        // The same active flag goes into the three calculations, so the differences come from the
        // level alone.
        e.CalcAttr(now, null, 0, active);
        next.CalcAttr(nx, null, 0, active);
        highest.CalcAttr(hi, null, 0, active);
        StringBuilder names = new(), cur = new(), nxt = new(), max = new();
        for (int k = 1; k < ActorAttr.Length; k++)
        {
            // Index 0 is not read, and an attribute that is 0 now gets no line even if a higher
            // level would grant it.
            if (now[k] == 0) continue;
            // The break goes before each line but the first, into the four columns together, so
            // that their rows stay level with one another.
            if (mComAttrCount > 0)
                foreach (var sb in new[] { names, cur, nxt, max }) sb.Append("\r\n");
            string pct = ALLAttrDef.IsPercent(k) ? "%" : "";
            names.Append(ALLAttrDef.String(k));
            cur.Append(N(now[k])).Append(pct);
            nxt.Append(Rise(now[k], nx[k], pct));
            max.Append(Rise(now[k], hi[k], pct));
            mComAttrCount++;
        }
        if (TextAttrName != null) TextAttrName.Value = names.ToString();
        if (TextCurAttr != null) TextCurAttr.Value = cur.ToString();
        if (TextNextAttr != null) TextNextAttr.Value = nxt.ToString();
        if (TextMaxAttr != null) TextMaxAttr.Value = max.ToString();
    }

    /// <summary>
    /// From 100 to 120 with "%" the text is "120%", the arrow and "20"; if the value does not grow,
    /// only the later value is shown.
    /// </summary>
    static string Rise(int now, int then, string pct) =>
        then > now ? N(then) + pct + " <color=#FF00FF><sprite name=\"uparrow\">" + N(then - now) + "</color>" : N(then) + pct;

    public override void UpdateOnBagChange()
    {
        var p = mVPData;
        if (p == null) return;
        p.RefreshEquipItem(Services);
        mEpart = p.WornSlot(Services);
        if (p.Equip is not { } e) return;
        Redraw(e);
        if (e.AppendLv > mCurLevel)
        {
            SetComNumEffect(TextCurAttr, mComAttrCount, RTFComEffectRoot, 500);
            // A rise of one level plays a single effect at once; a larger rise runs through the
            // levels in a routine. From 3 to 7 the routine gets end 4 and old 3.
            if (e.AppendLv - mCurLevel == 1) AppendBox?.SetGuideEffect(e.AppendLv, "tiaojiao");
            else
            {
                // An effect still running from an earlier rise is stopped first, so that two do
                // not overlap on the same cells.
                Services.StopRoutine(mEffectRoutine);
                mEffectRoutine = Services.StartRoutine(SetEffect(0, e.AppendLv - mCurLevel, mCurLevel));
            }
        }
        else AppendBox?.SetAppendLv(e.AppendLv);
        // Must follow the comparisons above, which need the level drawn before.
        mCurLevel = e.AppendLv;
    }

    /// <summary>
    /// Both ends are included: start 0, end 4 and old 3 light levels 3, 4, 5, 6 and 7, with 0.2
    /// seconds before each, one second in all.
    /// </summary>
    public IEnumerator SetEffect(int start, int end, int old)
    {
        for (int i = start; i <= end; i++)
        {
            yield return Wait.Seconds(0.2f);
            AppendBox?.SetGuideEffect(old + i, "tiaojiao1");
        }
        // Cleared at the end so the field does not point to a finished routine.
        mEffectRoutine = null;
    }

    public override void DestroyEff()
    {
        base.DestroyEff();
        // The routine would otherwise go on setting effects after the existing ones were
        // destroyed.
        Services.StopRoutine(mEffectRoutine);
        mEffectRoutine = null;
    }
}

/// <summary>The attribute text of a piece split into its lines: attack and defence with their extra percents, the base stats, the rest.</summary>
public static class EquipAttrText
{
    /// <summary>
    /// Main holds attack, defence and the rest without the base stats, which are in Hidden. Joined
    /// puts the base stats between the two groups, and the line counts tell how many flashes each
    /// label needs.
    /// </summary>
    public readonly record struct Result(string Main, string Hidden, int MainLines, int HiddenLines, string AttackDefence = "", string Others = "")
    {
        /// <summary>Attack and defence, the base stats, then the rest, as one text.</summary>
        public string Joined => string.Join("\r\n", new[] { AttackDefence, Hidden, Others }.Where(x => x.Length > 0));
    }

    /// <summary>
    /// Sorts the rows into three groups while keeping their order within a group. Null rows are
    /// skipped, and a null list gives empty texts with counts of 0.
    /// </summary>
    public static Result Build(int atkPercent, int defPercent, bool wuXing, IReadOnlyList<EquipItem.AttrShow?>? rows, Func<string, string> tr)
    {
        if (rows == null) return new Result("", "", 0, 0);
        var a = new List<string>();
        var b = new List<string>();
        var c = new List<string>();
        int main = 0, hidden = 0;
        foreach (var row in rows)
        {
            if (row == null) continue;
            // Colouring needs both the piece-wide flag and the row's own flag.
            bool wrap = wuXing && row.ShowAsWuXing;
            string open = wrap ? "<color=#FFC773>" : "", close = wrap ? "</color>" : "";
            int k = row.AttrKind;
            string pct = ALLAttrDef.IsPercent(k) ? "%" : "";
            string v = row.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (ALLAttrDef.IsAtkOrDef(k))
            {
                var line = open + ALLAttrDef.String(k) + " +" + v + pct + close;
                main++;
                // The extra percent is a second, indented text line under the attack row, so it is
                // counted as well: one attack row with 10 percent adds 2 to main.
                if (atkPercent > 0 && ALLAttrDef.IsAtk(k))
                {
                    line += "\r\n    " + atkPercent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%" + tr("增强攻击");
                    main++;
                }
                if (defPercent > 0 && ALLAttrDef.IsDef(k))
                {
                    line += "\r\n    " + defPercent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%" + tr("增强防御");
                    main++;
                }
                a.Add(line);
            }
            else if (k is >= 1 and <= 5)
            {
                b.Add(open + ALLAttrDef.String(k) + " +" + v + close);
                hidden++;
            }
            else
            {
                // A row's own description wins; name and value are put together only when it is
                // empty.
                c.Add(open + (row.Des.Length > 0 ? row.Des : ALLAttrDef.String(k) + " +" + v + pct) + close);
                main++;
            }
        }
        string A = string.Join("\r\n", a), C = string.Join("\r\n", c);
        // The line break is added only if both groups have text, which avoids a blank line at
        // either end.
        string cur = A.Length > 0 && C.Length > 0 ? A + "\r\n" + C : A + C;
        return new Result(cur, string.Join("\r\n", b), main, hidden, A, C);
    }

    public static Result Of(EquipItem e, bool active, Func<string, string> tr) =>
        Build(e.GetExtureAttackPercent(), e.GetExtureDefencePercent(), e.HasWuXing(), e.MakeAffixAttrShow(active), tr);
}

/// <summary>Quality and grade: a level with sub-steps, the attribute text in a main and a base-stat label.</summary>
public abstract class EquipEnhanceLevelPanel : EquipEnhanceStepPanel
{
    public Text? TextHideAttr { get; set; }
    public RectTransform? RTFHideEffectRoot { get; set; }
    [NonCloned] public int mHideAttrCount;

    protected abstract string InfoStr(int level, int sub);

    public void SetAttrShow(EquipItem? e)
    {
        if (e == null) return;
        // The counts are taken from the same result as the texts, so flashes match the lines
        // shown.
        var r = EquipAttrText.Of(e, ActiveFlag, Tr);
        mComAttrCount = r.MainLines;
        mHideAttrCount = r.HiddenLines;
        if (TextCurAttr != null) TextCurAttr.Value = r.Main;
        if (TextHideAttr != null) TextHideAttr.Value = r.Hidden;
    }

    protected void Redraw(EquipItem e)
    {
        ShowName(e);
        // Read through Track, so one redraw serves quality and grade; the sub-step affects the
        // info text and the rate but not the cost.
        int level = EquipEnhanceRules.LevelOf(e, Track), sub = EquipEnhanceRules.SubOf(e, Track);
        if (TextInfo != null) TextInfo.Value = InfoStr(level, sub);
        OnSetShowProbability(level, sub);
        OnSetShowCost(level);
        SetAttrShow(e);
    }

    public override void UpdateOnBagChange()
    {
        var p = mVPData;
        if (p == null) return;
        p.RefreshEquipItem(Services);
        mEpart = p.WornSlot(Services);
        if (p.Equip is not { } e) return;
        Redraw(e);
        int level = EquipEnhanceRules.LevelOf(e, Track);
        // A gain in sub-steps alone redraws without flashes or sound.
        if (level > mCurLevel)
        {
            SetComNumEffect(TextCurAttr, mComAttrCount, RTFComEffectRoot, 500);
            SetComNumEffect(TextHideAttr, mHideAttrCount, RTFHideEffectRoot, 50000);
            Services.PlaySound("动画音效_03一键操作");
        }
        // Also follows a fall, so a later rise is measured from the lower level.
        mCurLevel = level;
    }

    public override void DestroyEff()
    {
        base.DestroyEff();
        DestroyChildren(RTFHideEffectRoot);
    }
}

/// <summary>The quality tab: quality 2 to 6 (purple), the sub-step's rate.</summary>
public class EquipEnhanceQualityPanel : EquipEnhanceLevelPanel
{
    public Text? TextMinLv { get; set; }
    public Text? TextMaxLv { get; set; }

    public override EquipEnhanceTrack Track => EquipEnhanceTrack.Quality;

    string QualityName(int q) => DEFQuality.MakeQualityColorStrEx(q, Tr(DEFQuality.GetQualityShowName(q)));

    /// <summary>
    /// Quality 3 with sub-step 2 gives the coloured name of quality 3 followed by " +2"; with
    /// sub-step 0 the suffix is left out.
    /// </summary>
    public string MakeQualityInfoStr(int q, int s) => Tr("当前品质：$Q$").Replace("$Q$", QualityName(q)) + (s > 0 ? " +" + N(s) : "");

    protected override string InfoStr(int level, int sub) => MakeQualityInfoStr(level, sub);

    public override void SetData(EquipEnhanceViewParams p)
    {
        EnsureSlider();
        SetHeader(p);
        if (TextMinLv != null) TextMinLv.Value = QualityName(2);
        if (TextMaxLv != null) TextMaxLv.Value = QualityName(EquipEnhanceRules.TopQuality);
        mEpart = p.WornSlot(Services);
        if (p.Equip is { } e)
        {
            Redraw(e);
            if (Slider != null)
            {
                Slider.SetSliderMinMax(2, EquipEnhanceRules.TopQuality);
                // Preselects the next quality; the direct call below then writes the label whether
                // or not the slider reports a change.
                Slider.Value = e.Quality + 1;
                OnChangeSliderValue(Slider.Value);
            }
            mCurLevel = e.Quality;
        }
        else ClearShow();
        SetShow(true);
    }

    public override void OnChangeSliderValue(float value)
    {
        // Without a piece the target label keeps its text.
        if (mVPData?.Equip == null || TextSliderValue == null) return;
        TextSliderValue.Value = Tr("当前目标：$Q$").Replace("$Q$", QualityName((int)value));
    }
}

/// <summary>The grade tab: grades 1 to the parameter's top, the sub-step's rate.</summary>
public class EquipEnhanceGradePanel : EquipEnhanceLevelPanel
{
    public Text? TextMinGrade { get; set; }
    public Text? TextMaxGrade { get; set; }

    public override EquipEnhanceTrack Track => EquipEnhanceTrack.Grade;

    static readonly string[] GradeNames = { "1档", "2档", "3档", "4档", "5档", "6档", "7档", "8档", "9档", "10档", "11档", "12档", "13档" };

    /// <summary>
    /// Grade 1 reads entry 0 and grade 13 entry 12; anything outside 1 to 13 gives an empty text
    /// instead of an index error.
    /// </summary>
    public string GetGradeShow(int grade) => grade is >= 1 and <= 13 ? Tr(GradeNames[grade - 1]) : "";

    /// <summary>
    /// Grade 3 with sub-step 2 puts "3档 +2" inside the colour tag, so the suffix shares the grade's
    /// colour.
    /// </summary>
    public string MakeGradeInfoStr(int g, int s) =>
        Tr("当前档次：$G$").Replace("$G$", "<color=#e500fb>" + GetGradeShow(g) + (s > 0 ? " +" + N(s) : "") + "</color>");

    protected override string InfoStr(int level, int sub) => MakeGradeInfoStr(level, sub);

    public override void SetData(EquipEnhanceViewParams p)
    {
        // The slider and its end label take the parameter as it reads; the rules' own top never falls below 0.
        int top = Services.IntParam(EquipEnhanceRules.MaxGradeParam);

        EnsureSlider();
        // Set before the piece is looked at, so the range follows the parameter even when there is
        // no piece.
        Slider?.SetSliderMinMax(2, top);
        SetHeader(p);
        if (TextMinGrade != null) TextMinGrade.Value = GetGradeShow(2);
        if (TextMaxGrade != null) TextMaxGrade.Value = GetGradeShow(top);
        mEpart = p.WornSlot(Services);
        if (p.Equip is { } e)
        {
            Redraw(e);
            mCurLevel = e.Grade;
            if (Slider != null)
            {
                Slider.Value = e.Grade + 1;
                OnChangeSliderValue(Slider.Value);
            }
        }
        else ClearShow();
        SetShow(true);
    }

    public override void OnChangeSliderValue(float value)
    {
        if (mVPData?.Equip == null || TextSliderValue == null) return;
        TextSliderValue.Value = Tr("当前目标：$G$").Replace("$G$", GetGradeShow((int)value));
    }
}
