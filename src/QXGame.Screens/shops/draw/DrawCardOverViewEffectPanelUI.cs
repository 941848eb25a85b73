/*
 * Plays the opening effect of a draw and reports its end. SetOneEffectPanel and SetTenEffectPanel
 * each start a coroutine that shows the panel with its background hidden, loads two effects and a
 * sound, waits, and then sends the notification on which the result view starts the reveal.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.Shops.Draw.Screens;

/// <summary>The opening effect: one kind for a single helper, another for two or more.</summary>
public class DrawCardOverViewEffectPanelUI : ServicedPart<IDrawResultServices>
{
    public SceneObject? ObjBg { get; set; }
    public QXUIPanel? EffectUIPanel { get; set; }

    /// <summary>
    /// Waiting times in seconds. They match the 2500 and 3200 passed to LoadEffect below, so change
    /// both together or the reveal starts before or after the effect ends.
    /// </summary>
    public const float OneSeconds = 2.5f, TenSeconds = 3.2f;

    public void SetOneEffectPanel() => Services.StartRoutine(InitOneEffect());

    public void SetTenEffectPanel() => Services.StartRoutine(InitTenEffect());

    IEnumerator InitOneEffect()
    {
        Begin();
        Services.LoadEffect("kailong", Owner, 2500);
        Services.PlaySound("动画音效_07解救一次");
        Services.LoadEffect("UIkailong", Owner, 2500);
        yield return Wait.Seconds(OneSeconds);
        Services.Notifier?.Notify(NotifyKeys.OnDrawCardViewOneAnimOver);
        // The background returns after the notification, ready for the next showing, since Begin
        // hid it.
        ObjBg?.SetActive(true);
    }

    IEnumerator InitTenEffect()
    {
        Begin();
        Services.LoadEffect("kailian", Owner, 3200);
        Services.LoadEffect("Uikailian", Owner, 3200);
        Services.PlaySound("动画音效_08解救十次");
        yield return Wait.Seconds(TenSeconds);
        Services.Notifier?.Notify(NotifyKeys.OnDrawCardViewTenAnimOver);
        ObjBg?.SetActive(true);
    }

    void Begin()
    {
        EffectUIPanel?.SetShow(true);
        ObjBg?.SetActive(false);
    }

    public void DestroyEffOnViewClose() => Services.DestroyEffectAndTemplate("kailong", "kailongbeijing", "UIkailong", "kailian", "kailianbeijing", "Uikailian");
}
