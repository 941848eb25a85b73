using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.UI;
using QX.Game.UI;
using Xunit;
using QX.Game.Nations.Core;
using QX.Game.Nations.Screens;

namespace QX.Game.Tests.Nations;

/// <summary>Every bound button of the nation map and its button panel pressed by its template path.</summary>
public sealed class NationMapButtonTests : NationMapTestBase
{
    CountryView OpenMap()
    {
        Api.ViewMgr!.Close(nameof(CountryView));
        var v = Open<CountryView>(nameof(CountryView));
        Pump(() => true);
        RunSeconds(0.5f);
        return v;
    }

    static CountryBusiLine Caravan(int uid, int from, int to, DateTime start, double seconds) => new()
    {
        BusiData = new CountryBusiData { UID = uid, FromCountry = from, ToCountry = to, StDate = CountryWar.WriteDate(start), EdDate = CountryWar.WriteDate(start.AddSeconds(seconds)) },
        BusiUser = new FightUser { UID = uid, Nick = "商" + uid, Power = 600000 },
    };

    /// <summary>The screens asked for, the tips and the requests sent, one line an action.</summary>
    List<string> Log() =>
    [
        .. S.Opened.Select(o => "open " + o.Name + " " + o.Param?.mParamData),
        .. S.Red.Select(t => "red " + t),
        .. S.Green.Select(t => "tip " + t),
        .. H.Sent.Select(m => "send " + m.Request.Function + " " + string.Join(",", m.Body.Where(kv => kv.Key is not ("UID" or "NKey")).Select(kv => kv.Key + "=" + kv.Value))),
        .. Enumerable.Repeat("enter the war world", S.WarWorldLoads),
    ];

    static System.Numerics.Vector2 Mid(SceneObject o)
    {
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        o.GetComponent<RectTransform>()!.GetWorldCorners(c);
        return new((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    /// <summary>Drags the land, as a player does, until the object at the path stands in the middle of the map's view.</summary>
    void BringIntoView(CountryView v, string path)
    {
        var land = v.CountryViewMapPanel!.ViewObj!;
        var target = ButtonPress.Find(v, path);
        for (int i = 0; i < 4; i++)
        {
            Engine.Step(0.001f);
            var d = Mid(land.Owner.Parent!) - Mid(target);
            if (d.Length() < 2) return;
            // The world runs y down, the land's own place y up.
            land.AnchoredPosition += new System.Numerics.Vector2(d.X, -d.Y);
        }
    }

    /// <summary>Presses every row on one opening of the map (none of them changes the map) and checks the rows cover what it shows bound.</summary>
    void PressAll(CountryView v, string state, params (string Path, string[] Does)[] rows) => PressAll(v, state, null, rows);

    /// <summary>As above; the icon of <paramref name="underHead"/> is pressed beside its middle, where the caravan head on it does not take the press.</summary>
    void PressAll(CountryView v, string state, string? underHead, params (string Path, string[] Does)[] rows)
    {
        ButtonPress.AssertCovered(v, state, rows.Select(r => r.Path));
        foreach (var (path, does) in rows)
        {
            BringIntoView(v, path);
            ButtonPress.AssertStarts(Engine, v, path, Log, does, at: path == underHead ? new System.Numerics.Vector2(0.15f, 0.5f) : null);
        }
    }

    // The nation icons and caravan heads come from pools that hand them out in another order at each opening: they are named by what they show.
    static string IconOf(CountryView v, int nation) => ButtonPress.PathOf(v, v.CountryViewMapPanel!.Icons.Single(i => i.mCountryId == nation).Owner);

    static string HeadOf(CountryView v, int uid) =>
        ButtonPress.PathOf(v, v.CountryViewMapPanel!.PlayerCon!.GetAllEnemyHeads().Single(h => h.Owner.ActiveSelf && h.BusiLine?.BusiData?.UID == uid).Owner);

    [Fact]
    public void Without_a_nation_each_nation_icon_opens_its_own_join_screen()
    {
        LogIn(0);
        var v = OpenMap();
        PressAll(v, "no nation",
            (IconOf(v, Dawn), ["open CountryJoinView " + Dawn]),
            (IconOf(v, Dusk), ["open CountryJoinView " + Dusk]),
            (IconOf(v, Star), ["open CountryJoinView " + Star]));
    }

    [Fact]
    public void A_member_s_map_opens_the_own_and_foreign_nations_the_arrived_caravan_each_plunder_and_the_world_boss_screens()
    {
        var rank = new MemoryStreamIntDic();
        rank.SetIMSList(Enumerable.Range(1, 3).Select(i => new WorldBossAttacker { UID = i, Nick = "P" + i }).ToList());
        H.Answers["OnGetBossInfo"] = _ => FakeCountryHost.Ok(("BossData", new WorldBossData { CurHP = 600, TolHP = 1000, MapX = 0, MapY = 900, GroupID = "G" }), ("RankDic", rank));
        var dic = new MemoryStreamIntDic();
        dic.Set(0, Caravan(1, Dusk, Star, S.Now.AddSeconds(-50), 100));
        dic.Set(1, Caravan(2, Star, Dusk, S.Now.AddSeconds(-20), 100));
        H.Answers["GetBusiAtkList"] = _ => FakeCountryHost.Ok(("Count", 2), ("List", dic));
        H.Answers["GetGroupData"] = b => FakeCountryHost.Ok(("Center", new FightUser { UID = (int)b["enemyuid"]! }));
        S.Params[NationMapRules.PlunderCountParam] = 5;
        S.Params[NationMapRules.BeAtkLimitParam] = 2;
        // The own caravan to Dusk has arrived: its head is the chest that opens the trade screen to collect it.
        LogIn(Dawn, ("Busi", new CountryBusiData { UID = 77, FromCountry = Dawn, ToCountry = Dusk, StDate = CountryWar.WriteDate(S.Now.AddSeconds(-100)), EdDate = CountryWar.WriteDate(S.Now.AddSeconds(-1)) }));
        // The boss stands in the north, its ring of heads clear of the nations.
        var v = OpenMap();
        H.Sent.Clear();
        const string Land = "Map/Scroll/Viewport/Land/";
        string Redraws(int nation) => "send GetBusiAtkList Countryid=" + nation;
        PressAll(v, "member", IconOf(v, Dusk),
            (Land + "WorldBossIcon/BtnInfo", ["open WorldBossInfoView "]),
            (Land + "WorldBossIcon/BtnRank", ["open WorldBossRankView "]),
            (Land + "Heads/SelfHead", ["open CountryBusiView " + Dusk]),
            (HeadOf(v, 1), ["open CountryAtkGroupView ", "send GetGroupData enemyuid=1"]),
            (HeadOf(v, 2), ["open CountryAtkGroupView ", "send GetGroupData enemyuid=2"]),
            // An icon redraws the caravans of its nation, the icons come last; the own nation's were fetched at the opening and come from the cache.
            (IconOf(v, Dawn), ["open CountrySelfView " + Dawn]),
            (IconOf(v, Dusk), ["open CountryBusiView " + Dusk, Redraws(Dusk)]),
            (IconOf(v, Star), ["open CountryBusiView " + Star, Redraws(Star)]));
    }

    [Fact]
    public void Every_button_of_the_map_s_button_panel_starts_its_own_action_shown_in_full_and_folded()
    {
        LogIn(Dawn, ("DWar", new CountryWar { WarKey = "W", CountryA = Dawn, CountryB = Dusk, WarDate = "2026-12-28 20:00:00", EnDate = "2026-12-28 20:30:00" }));
        CountryMainPanelView panel = null!;
        Func<CountryMainPanelView> Panel(bool folded) => () =>
        {
            OpenMap();
            panel = Api.ViewMgr!.TryGetView<CountryMainPanelView>(nameof(CountryMainPanelView))!;
            // The panel stays as it was left when the map opens again.
            if (folded != panel.CountryViewMainPanel!.MinBtnPanel!.ActiveSelf) ButtonPress.Press(Engine, panel, folded ? "Panel/All/BtnHide" : "Panel/Min/BtnShow");
            return panel;
        };
        List<string> Shown() => [.. Log(), "shows " + string.Join(" ", new[] { panel.CountryViewMainPanel!.AllBtnPanel, panel.CountryViewMainPanel.MinBtnPanel }.Where(o => o!.ActiveSelf).Select(o => o!.Name))];
        // In the war's sign-up the war button signs up.
        ButtonPress.Walk(Engine, "in full", Panel(folded: false), Shown,
            ("Panel/All/BtnWar", ["open CountryWarSignUpView "]),
            ("Panel/All/BtnLadder", ["open LadderView "]),
            ("Panel/All/BtnBoss", ["red 暂未开放"]),
            ("Panel/All/BtnHide", ["shows Min"]));
        ButtonPress.Walk(Engine, "folded", Panel(folded: true), Shown,
            ("Panel/Min/BtnShow", ["shows All"]));
    }
}
