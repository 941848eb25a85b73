/*
 * Runs the enhancement requests shared by the step tabs and shows their rate and cost. Track,
 * supplied by the subclass, selects the rules in EquipEnhanceRules. TryAutoEnhance sends at most
 * one request per run, comparing the piece's level with the slider's Target, and reports the end
 * through StopAutoEnhance; TryMaxEnhance asks for the one-key maximum. Both need the mVPData that
 * SetHeader stores.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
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
        // Assigned rather than added, so calling this from both OnCreate and SetData leaves a
        // single handler.
        Slider.OnValChg = OnChangeSliderValue;
    }

    /// <summary>
    /// The fraction is cut off, so 4.9 gives 4. Without a slider the target is 0, which no level of
    /// 0 or more falls below, and an automatic run stops at once.
    /// </summary>
    public int Target => (int)(Slider?.Value ?? 0);
    public int Highest => EquipEnhanceRules.Highest(Track, Services.IntParam);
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
            // The callback stores the result in the captured err, which is read once the request
            // has been waited for; anything but 0 stops the automatic run.
            yield return Services.Enhance(Track, false, (int)p.BKind, p.PosInBag, p.EquipID, e => err = e);
            if (err != 0) yield return StopAutoEnhance();
            else yield return Wait.Seconds(1f);
            yield break;
        }
        Services.ShowOrangeTip(Tr("已达到强化目标"));
        yield return StopAutoEnhance();
    }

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
        // At the cap no request is sent, only the tip for this track is shown.
        if (EquipEnhanceRules.LevelOf(p.Equip!, Track) >= OneKeyCap)
        {
            Services.ShowOrangeTip(Tr(MaxTip));
            yield break;
        }
        int err = 0;
        yield return Services.Enhance(Track, true, (int)p.BKind, p.PosInBag, p.EquipID, e => err = e);
        // The slider moves only after success, to the value the rules give for this track.
        if (err == 0 && Slider != null) Slider.Value = EquipEnhanceRules.SliderAfterMax(Track, Services.IntParam);
        if (Track == EquipEnhanceTrack.Refine) Services.PlaySound("动画音效_03一键操作");
    }
}
