/*
 * Turns a completed double tap into switching off both automatic skill release and auto-fight,
 * with a message to the player. The tap state restarts each time the widget is enabled, and two
 * optional callbacks run last.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The double-tap widget that stops the automatic release of helper skills.</summary>
public class DungeonViewClickStopAutoSkillUI : ServicedPart<IBattleScreenServices>, IPointerClickHandler
{
    public readonly DoubleTap Taps = new();
    [NonCloned] public Action? ActionRefreshUI;
    [NonCloned] public Action? ActionRefrashAutoFight;

    protected override void OnEnable()
    {
        base.OnEnable();
        Taps.Reset(Engine?.Time.UnscaledTime ?? 0);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!Taps.Tap(Engine?.Time.UnscaledTime ?? 0)) return;
        // Must come before ActionRefreshUI: the helper-skill panel hooks RefreshSkillState there,
        // which reads AutoReleaseSkill again.
        Services.SetAutoReleaseSkill(false);
        Services.SysMessage_Green(Services.Str("已取消自动释放技能"));
        Services.SetIsAutoFight(false, "");
        ActionRefreshUI?.Invoke();
        ActionRefrashAutoFight?.Invoke();
    }
}
