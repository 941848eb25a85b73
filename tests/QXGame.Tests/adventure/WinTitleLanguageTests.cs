/*
 * Writes a small language file, loads it, and checks that the result view of a won event takes its
 * title from that pack. Each case fills a StaticDb with one event, builds an EventRig on it and
 * pushes the event-over message through the manager. The constructor runs before each case, so the
 * pack is loaded before any title is made.
 */
using System.Text;
using QX.Base;
using QX.Game.Adventure;
using QX.Game.Adventure.Core;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.Tests.Framework;
using QX.Game.Tests.StaticData;
using Xunit;

namespace QX.Game.Tests.Adventure;

/// <summary>The titles of won events as the chosen pack writes them.</summary>
public sealed class WinTitleLanguageTests : HubTestBase
{
    public WinTitleLanguageTests()
    {
        // This comes before the write, which would throw if the folder were missing.
        Lan.CheckLanDir();
        File.WriteAllText(Lan.LanFilePath, string.Join("\n",
            "src,tr,a,b,c",
            "闯关成功($lv$层),Floor $lv$ cleared,x,y,:E",
            "解谜成功,Puzzle solved,x,y,:E"), new UTF8Encoding(false));
        Lan.LoadTable();
    }

    /// <summary>
    /// The number after the underscore replaces $lv$: 爬塔_37 gives "Floor 37 cleared". The puzzle
    /// title has no placeholder.
    /// </summary>
    [Theory]
    [InlineData("爬塔_37", GameEventKind.爬塔, "Floor 37 cleared")]
    [InlineData("爬塔_1", GameEventKind.爬塔, "Floor 1 cleared")]
    [InlineData("puzzle", GameEventKind.解谜, "Puzzle solved")]
    public void A_won_tower_floor_or_puzzle_is_titled_in_the_pack(string ev, GameEventKind kind, string title)
    {
        using var db = new StaticDb();
        EventWorld.Fill(db, new[] { EventWorld.Event(ev, kind) });
        var rig = new EventRig(db.Tables, new ScriptedEventRandom());
        var rec = new UserGameEventData { ChapterID = StringEx.ToInt("ch1"), EventID = StringEx.ToInt(ev), ClnIKey = 5 };
        rec.MakeCheckData(null);
        rig.Push(rig.Mgr.Net_OnSpecialEventOver, ("EData", rec), ("OverKind", 3), ("Awards", new QX.Game.Player.AwardResultData()));
        // Exactly one view may open for the message.
        var (_, p) = Assert.Single(rig.Host.Views);
        Assert.Equal(title, Assert.IsType<QX.Game.GDungeon.Client.DungeonResultData>(p).Title);
        // The battle's own over message titles a floor the same way.
        if (kind == GameEventKind.爬塔) Assert.Equal(title, GameEventManager.TowerWinTitle(ev));
    }
}
