/*
 * Presses the buttons of the world-boss information, ranking and result screens by template path
 * and checks what they asked of the services. The constructor builds the world first, then
 * installs FakeWorldBossScreens with a boss and the player's own data, so the screens opened later
 * talk to the fake. Log turns the fake's records into text lines, which ButtonPress.Walk gets
 * together with the expected lines for each path.
 */
using QX.Game.Framework;
using QX.Game.Nations;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.UI;
using QX.Game.UI;
using Xunit;
using QX.Game.Nations.Core;
using QX.Game.Nations.Screens;

namespace QX.Game.Tests.Nations;

/// <summary>Every bound button of the world-boss screens pressed by its template path.</summary>
public sealed class WorldBossButtonTests : NationScreenTestBase
{
    readonly FakeWorldBossScreens mSvc;

    public WorldBossButtonTests()
    {
        Build();
        mSvc = FakeWorldBossScreens.Install(Api);
        mSvc.WBoss = new WorldBossData { NPCID = 9, StartTime = "2026-12-28 20:00:00" };
        mSvc.WBossMy = new WorldBossMyData { Count = 1 };
    }

    /// <summary>
    /// Lines are grouped by kind, not by time: closes, then quits, then entries. "close
    /// WorldBossResultView" therefore stands before "quit 5" whichever of the two the screen asked
    /// for first.
    /// </summary>
    List<string> Log() =>
    [
        .. mSvc.Closed.Select(c => "close " + c),
        .. mSvc.Quits.Select(q => "quit " + q),
        .. Enumerable.Repeat("enter the fight", mSvc.Entries),
    ];

    [Fact]
    public void Every_world_boss_button_starts_its_own_action()
    {
        ButtonPress.Walk(Engine, "info", () => Reopen<WorldBossInfoView>(), Log,
            ("Box/BtnClose", ["close WorldBossInfoView"]),
            ("Box/BtnFight", ["enter the fight"]));
        ButtonPress.Walk(Engine, "ranking", () => Reopen<WorldBossRankView>(), Log,
            ("Box/BtnClose", ["close WorldBossRankView"]));
        // The result leaves the fight by either button.
        ButtonPress.Walk(Engine, "result", () => Reopen<WorldBossResultView>(new ViewParams(new GDungeon.Client.WorldBossResultViewParams { MyRank = 3 }) { CloseOtherAll = false }), Log,
            ("Box/BtnClose", ["close WorldBossResultView", "quit 5"]),
            ("Box/BtnQuit", ["close WorldBossResultView", "quit 5"]));
    }
}
