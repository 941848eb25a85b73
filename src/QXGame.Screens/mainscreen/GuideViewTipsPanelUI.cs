/*
 * Runs one timed guide step with up to three lines of text. SetTipsPanel loads the step and arms
 * the panel, OnUpdate feeds frame time and touches to Tick, and Tick ends the step and closes the
 * guide view. mIsOverLoad gates this path, so nothing ticks before loading or after the end.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The three-line tips panel of a step whose tip has three parts; it ends by its timer or a touch.</summary>
public class GuideViewTipsPanelUI : ServicedPart<IGuideScreenServices>
{
    public Text? TextUp { get; set; }
    public Text? TextCenter { get; set; }
    public Text? TextDown { get; set; }

    [NonCloned] public float mAllTime;
    [NonCloned] public float mTimer;
    [NonCloned] public int mIkey;
    [NonCloned] public bool mIsOverLoad;

    public void SetTipsPanel(int ikey)
    {
        // Disarmed first, so an unknown key leaves the panel idle.
        mIsOverLoad = false;
        var step = NoviceGuideStaticInfo.Get(ikey);
        if (step == null) return;
        mIkey = ikey;
        mTimer = 0;
        mAllTime = step.AutoOverSec;
        var parts = step.Tips.Split('|');
        var texts = new[] { TextUp, TextCenter, TextDown };
        // Missing parts blank their line and extra ones are dropped: "a|b" leaves TextDown empty.
        for (int i = 0; i < texts.Length; i++)
            if (texts[i] != null) texts[i]!.Value = i < parts.Length ? parts[i] : "";
        mIsOverLoad = true;
    }

    protected override void OnUpdate()
    {
        if (!mIsOverLoad) return;
        Tick(Engine?.Time.DeltaTime ?? 0, Engine?.Input.PointerDownThisFrame ?? false);
    }

    public void Tick(float dt, bool touched)
    {
        if (!mIsOverLoad) return;
        mTimer += dt;
        if (mTimer < mAllTime && !touched) return;
        mTimer = 0;
        // Clears mIsOverLoad before the view closes, so a later Tick can't end the step twice.
        OverNoviceGuide();
        if (Services.IsViewOpen(NoviceGuideView.ViewName)) Services.CloseView(NoviceGuideView.ViewName);
    }

    public void OverNoviceGuide()
    {
        mIsOverLoad = false;
        Services.StartRoutine(Services.OverGuide(mIkey));
    }
}
