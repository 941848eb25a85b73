/*
 * Presents a lost battle and the ways out of it. OnParams keeps the result, shows the panel, plays
 * the sound, requests the failure effect and, during auto-fight, starts a timer that quits after
 * 1.5 seconds. The buttons leave through Services.QuitGameInScene and differ only in the number
 * passed. OnHideParams stops the timer and destroys the effect, so both have to be cleaned up
 * there.
 */
using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GDungeon.Client;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The loss screen: shortcuts to the screens that make the player stronger.</summary>
public class DungeonResultLostView : ServicedView<IBattleScreenServices>
{
    public SceneObject? LostPanel { get; set; }
    public SceneObject? ObjBackGround { get; set; }
    [NonCloned] public DungeonResultData? Data;
    Routine? mAutoClose;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnQuit")?.OnClick.AddListener(UI_OnQuitDungeon);
        GetChildTF<Button>("Box/BtnHelper")?.OnClick.AddListener(UI_OnClickUpgradeHelper);
        GetChildTF<Button>("Box/BtnEquip")?.OnClick.AddListener(UI_OnClickUpgradeEquip);
        GetChildTF<Button>("Box/BtnShop")?.OnClick.AddListener(UI_OnClickBuyHelper);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        Data = DungeonResultView.ResultOf(param);
        ObjBackGround?.SetActive(true);
        LostPanel?.SetActive(true);
        Services.StopMusic();
        Services.PlaySound("动画音效_10战斗失败");
        ShowLostEffect();
        // A timer left from an earlier showing would quit this one too early.
        mAutoClose?.Stop();
        mAutoClose = null;
        if (Services.IsAutoFight) mAutoClose = Services.StartRoutine(AutoClose());
    }

    IEnumerator AutoClose()
    {
        yield return Wait.Seconds(1.5f);
        UI_OnQuitDungeon();
    }

    /// <summary>
    /// The one live effect of this screen, owned here and destroyed by KillLostEffect.
    /// </summary>
    [NonCloned] public QXUIEffect? mLostEffect;

    /// <summary>The failure effect over the loss panel, in front of the panel's own drawing.</summary>
    void ShowLostEffect()
    {
        KillLostEffect();
        if (LostPanel == null) return;
        Services.LoadEffectLater(DungeonResultView.LostEffect, eff =>
        {
            // The effect arrives later, so another request may have delivered one in the meantime;
            // removing it first keeps two from lying on top of each other.
            KillLostEffect();
            mLostEffect = eff;
            eff.CheckChgAllChildRenderOrder(10);
            eff.Owner.LocalPosition = new Vector3(0, 470, 0);
            eff.Owner.LocalScale = new Vector3(96, 96, 96);
        }, LostPanel, true, int.MaxValue);
    }

    void KillLostEffect()
    {
        // The effect may already have been destroyed elsewhere, so it is checked before it is
        // destroyed here.
        if (mLostEffect != null && !mLostEffect.IsDestroyed) mLostEffect.DestroyNow();
        mLostEffect = null;
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        // Without this the timer would still quit after the screen was hidden or left by a button.
        mAutoClose?.Stop();
        mAutoClose = null;
        KillLostEffect();
        Services.DestroyEffects(new List<string> { DungeonResultView.LostEffect });
    }

    public void UI_OnQuitDungeon() => Services.QuitGameInScene(Data is { DunFlag: not 0 } ? 6 : 0);
    public void UI_OnClickUpgradeHelper() => Services.QuitGameInScene(1);
    public void UI_OnClickUpgradeEquip() => Services.QuitGameInScene(2);
    public void UI_OnClickBuyHelper() => Services.QuitGameInScene(3);
}
