/*
 * Draws the refine tab and animates the level as it rises. SetData sets up slider, labels and
 * level cells for a piece; UpdateOnBagChange only redraws and compares the new level with
 * mCurLevel to choose an animation. Both use Redraw, which leaves mCurLevel alone so that the
 * comparison still sees the old level. mEffectRoutine holds the running animation over several
 * levels, which is stopped before another starts and in DestroyEff.
 */
using System.Collections;
using System.Text;
using QX.Engine;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>The refine tab: the append level, its rate and cost, the attributes now, next and at the top, the level cells.</summary>
public class EquipEnhanceAppendLvPanel : EquipEnhanceStepPanel
{
    public Text? TextAttrName { get; set; }
    public Text? TextNextAttr { get; set; }
    public Text? TextMaxAttr { get; set; }
    public Text? TextMinLv { get; set; }
    public Text? TextMaxLv { get; set; }
    public EquipTipsAppendLvBoxUI? AppendBox { get; set; }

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
            mCurLevel = e.AppendLv;
            if (Slider != null)
            {
                // The upper end is kept at 1 or more, so a Highest of 0 still gives a valid range
                // of 1 to 1.
                Slider.SetSliderMinMax(1, Math.Max(1, Highest));
                // The slider starts at the next level: a piece at 4 proposes 5.
                Slider.Value = e.AppendLv + 1;
                // Called directly, so the label is written whether or not the assignment raises a
                // change event.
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
        // The cast drops the fraction, so 5.8 is shown as 5.
        if (TextSliderValue != null) TextSliderValue.Value = Tr("当前精炼目标：$Lv$").Replace("$Lv$", N((int)value));
    }

    /// <summary>Values now, after the next step and at the top level, one line per attribute the piece has.</summary>
    public void SetAttrShow(EquipItem e)
    {
        int top = Highest;
        mComAttrCount = 0;
        var next = new EquipItem();
        next.CloneFrom(e);
        // Capped at the top level, where the next column then equals the current one and Rise
        // prints no arrow.
        next.AppendLv = Math.Min(e.AppendLv + 1, top);
        var highest = new EquipItem();
        highest.CloneFrom(e);
        highest.AppendLv = top;
        bool active = ActiveFlag;
        ActorAttr now = new(), nx = new(), hi = new();
        e.CalcAttr(now, null, 0, active);
        next.CalcAttr(nx, null, 0, active);
        highest.CalcAttr(hi, null, 0, active);
        StringBuilder names = new(), cur = new(), nxt = new(), max = new();
        for (int k = 1; k < ActorAttr.Length; k++)
        {
            // Only attributes the piece has now get a line; one that would first appear at a
            // higher level is left out.
            if (now[k] == 0) continue;
            // The break goes into all four texts before every line but the first, so the columns
            // stay level row by row and none ends in an empty line.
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
    /// From 100 to 120 this gives "120", the arrow and "20"; from 100 to 100 just "100". The
    /// percent sign follows the value but not the difference.
    /// </summary>
    static string Rise(int now, int then, string pct) =>
        then > now ? N(then) + pct + " <color=#FF00FF><sprite name=\"uparrow\">" + N(then - now) + "</color>" : N(then) + pct;

    public override void UpdateOnBagChange()
    {
        var p = mVPData;
        if (p == null) return;
        p.RefreshEquipItem(Services);
        mEpart = p.WornSlot(Services);
        // Without a piece the method ends here and the last drawn values stay on screen.
        if (p.Equip is not { } e) return;
        // Has to come before the effect below, which uses the mComAttrCount counted during this
        // redraw.
        Redraw(e);
        if (e.AppendLv > mCurLevel)
        {
            SetComNumEffect(TextCurAttr, mComAttrCount, RTFComEffectRoot, 500);
            // A rise of one level plays a single effect on the new level; a larger one is stepped
            // through by SetEffect.
            if (e.AppendLv - mCurLevel == 1) AppendBox?.SetGuideEffect(e.AppendLv, "tiaojiao");
            else
            {
                Services.StopRoutine(mEffectRoutine);
                mEffectRoutine = Services.StartRoutine(SetEffect(0, e.AppendLv - mCurLevel, mCurLevel));
            }
        }
        else AppendBox?.SetAppendLv(e.AppendLv);
        // Updated last because the choice of animation and its start need the old level.
        mCurLevel = e.AppendLv;
    }

    public IEnumerator SetEffect(int start, int end, int old)
    {
        // The end is included: a rise from 3 to 6 passes 0, 3 and 3, and plays levels 3, 4, 5 and
        // 6 with 0.2 s before each.
        for (int i = start; i <= end; i++)
        {
            yield return Wait.Seconds(0.2f);
            AppendBox?.SetGuideEffect(old + i, "tiaojiao1");
        }
        mEffectRoutine = null;
    }

    /// <summary>
    /// Also stops the stepped animation, which would otherwise go on setting effects on AppendBox
    /// after the clearing.
    /// </summary>
    public override void DestroyEff()
    {
        base.DestroyEff();
        Services.StopRoutine(mEffectRoutine);
        mEffectRoutine = null;
    }
}
