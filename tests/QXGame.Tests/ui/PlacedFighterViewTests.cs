using QX.Base;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.GDungeon;
using QX.Game.Net;
using QX.Game.Tables;
using QX.Game.Tests.Battle;
using QX.Game.Tests.Framework.Widgets;
using QX.Game.UI;
using QX.Game.UI.Client;
using QX.Game.Player;
using Xunit;
using static QX.Game.Tests.Battle.BattleFixture;

namespace QX.Game.Tests.UI;

/// <summary>
/// A duel's fighters are placed in their slots before the battle scene comes up and born only in
/// its first ticks: their views come with the first birth, so that each view's readiness reports
/// the fighter with the skills its birth gave it (the battle screen builds its helper-skill
/// buttons from that report).
/// </summary>
public class PlacedFighterViewTests
{
    static readonly int Helper = Key("援助_测试"), HelperSkill = Key("技能_重击");

    static GNetMessage Opponent()
    {
        var a = new ActorAttr();
        a[6] = 5000;
        var m = GNetMessage.Create();
        m.Set("Level", 10);
        m.Set("Work", 1);
        m.Set("Nick", "对手");
        m.Set("AAttr", a.ToBytesArr());
        return m;
    }

    [Fact]
    public void Fighters_placed_before_the_scene_get_their_views_at_the_first_birth_with_its_skills()
    {
        using var db = new BattleFixture();
        using var tables = GameTableManager.Use(db.Tables);
        using var t = new WidgetScene();
        var ctx = db.Context(8);
        ctx.MyFightData = () =>
        {
            var w = Warrior();
            w.HelperSkills.Add(new DungeonHelperSkill(Helper, HelperSkill));
            return w;
        };
        ctx.LadderFightData = uid => uid == 21 ? Opponent() : null;
        var dun = new DungeonCountryWarPVP(ctx, Key("副本_测试"));
        dun.InitFight(new CountryFightWar { OpponentUID = 21 }, "W", "CWP_0_3", 3);
        dun.InitGameDungeon();
        var player = Assert.IsType<DungeonPlayer>(dun.ListA[1]);
        Assert.False(player.IsInitOver);

        var bus = new NotifyManager();
        var reports = new List<(DungeonActor Fighter, List<int> HelperSkills)>();
        bus.Reg(NotifyKeys.OnCreateActorOK, (in NotifyArgs p) =>
        {
            if (p.GetParams("actor", out GameInActor _) && p.GetParams("data", out DungeonActor a))
                reports.Add((a, a.SkillList.Where(s => s.HelperID != 0).Select(s => s.SkillID).ToList()));
        });
        var ctrl = GameInScene.Build(t.Engine, QX.Game.Tests.GameIn.GameInFixture.Context(bus, battle: dun));
        var list = ctrl.ActorList!;
        list.ListA = () => dun.ListA;
        list.ListB = () => dun.ListB;
        t.Step(10);
        // The scene is up, nobody is born yet: no fighter has a view to report.
        Assert.Empty(reports);

        foreach (var a in dun.ListA.Concat(dun.ListB))
            if (a != null && !a.IsInitOver) a.OnBirth();
        bus.Notify(DungeonNotifyKey.GameInActorBirth);
        t.Step(10);
        var mine = Assert.Single(reports, r => ReferenceEquals(r.Fighter, player));
        Assert.Equal(new[] { HelperSkill }, mine.HelperSkills);
    }
}
