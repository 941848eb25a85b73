using QX.Game.GDungeon;
using QX.Game.GameIn;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.Framework;

/// <summary>
/// Hands the battle's presentation calls to the scene controller registered at the moment of the
/// call: the battle is built before its scene, and a scene without a controller shows nothing.
/// A fighter born while no controller exists is reported ready at once, so that it never waits
/// for a model nobody will load.
/// </summary>
public sealed class GameInPresenter : IDungeonPresenter
{
    readonly Func<GameInCtrl?> mCtrl;
    readonly NotifyManager mNotify;

    internal GameInPresenter(Func<GameInCtrl?> ctrl, NotifyManager notify)
    {
        mCtrl = ctrl;
        mNotify = notify;
    }

    GameInCtrl? C => mCtrl() is { } c && !c.Owner.IsDestroyed ? c : null;

    public void PlayActorUseSkill(ActorSkillShowData data) => C?.PlayActorUseSkill(data);
    public void OpenUseSkillView(string actorKey, int skillId) => C?.OpenUseSkillView(actorKey, skillId);
    /// <summary>Reads the cut-in screen's template and the cut-ins of the skills that camp A's fighters may announce.</summary>
    public void Prepare(GameDungeon dungeon)
    {
        if (EngineBridge.LoadTemplate(ViewList.GetTemplatePath(ScreenNames.DungeonUseSkillView)) == null) return;
        var tab = dungeon.Ctx.Tables;
        foreach (var a in dungeon.ListA)
        {
            if (a == null || !a.HasHelperSkillFullScreenEffect) continue;
            foreach (var s in a.SkillList)
                if (UseSkillViewParam.TryGetParam(a.DunActorKey, s.SkillID, tab) is { } p) EngineBridge.LoadTemplate(p.TemplatePath);
        }
    }

    public void PlayActorBeAttackDamage(string attackerKey, string targetKey, int effectId, string action, string effectName) => C?.PlayActorBeAttackDamage(attackerKey, targetKey, effectId, action, effectName);
    public void PlayActorEffDamage(ActorSkillEffShowData data) => C?.PlayActorEffDamage(data);
    public void PlayerActorDie(string actorKey, int hp) => ((IDungeonPresenter?)C)?.PlayerActorDie(actorKey, hp);
    public void HandleBuffAdd(DungeonActor actor, ActorBuffBase buff) => C?.HandleBuffAdd(actor, buff);
    public void HandleBuffDelete(DungeonActor actor, ActorBuffBase buff) => C?.HandleBuffDelete(actor, buff);
    public void OnDropItems(string actorKey, IReadOnlyList<DropResult> drops) => C?.OnDropItems(actorKey, drops);
    public void OnDropItemsNow(string actorKey, IReadOnlyList<DropResult> drops) => C?.OnDropItemsNow(actorKey, drops);
    public void ShowPosCD(string actorKey, int cdLeft, int maxCD) => C?.ShowPosCD(actorKey, cdLeft, maxCD);
    public void PlayEffect(string sound) => C?.PlayEffect(sound);

    public void OnActorBirth(DungeonActor actor)
    {
        if (C == null) mNotify.Notify(NotifyKeys.OnCreateActorOK, "data", actor);
    }

    public void OnActorDie(DungeonActor actor, DungeonActor? killer) => C?.OnActorDie(actor, killer);
    public void OnSwitchPos(char camp) => C?.OnSwitchPos(camp);
    public void OnDungeonOver(GameDungeon dungeon, DungeonOverKind kind) => C?.OnDungeonOver(dungeon, kind);
}
