/*
 * Presses the buttons of the two nation screens through their template paths and compares what
 * follows with an expected list of effects. The constructor builds the UI and installs a
 * FakeCountryScreens, which collects what the screens ask for. The test logs a player in, scripts
 * the host's answers, then hands ButtonPress.Walk a way to reopen the screen, the Log method and
 * the expected lines per button.
 */
using QX.Game.Framework;
using QX.Game.Nations;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.UI;
using QX.Game.UI;
using Xunit;
using QX.Game.Nations.Core;
using QX.Game.Nations.Screens;
using static QX.Game.Tests.Nations.FakeCountryHost;

namespace QX.Game.Tests.Nations;

/// <summary>Every bound button of the join and own-nation screens pressed by its template path.</summary>
public sealed class CountryMemberButtonTests : NationScreenTestBase
{
    readonly FakeCountryScreens S;

    public CountryMemberButtonTests()
    {
        Build();
        S = FakeCountryScreens.Install(Api);
    }

    /// <summary>
    /// Groups entries by kind, not by time: a join lists its close before its send, although the
    /// request goes out first. UID and NKey are left out of the request text.
    /// </summary>
    List<string> Log() =>
    [
        .. S.Opened.Select(o => "open " + FakeTexts.Opened(o.Name, o.Param)),
        .. S.Closed.Select(c => "close " + c),
        .. S.Boxes.Select(b => "ask " + b.Title),
        .. S.Host.Sent.Select(s => "send " + s.Request.Function + " " + string.Join(",", s.Body.Where(kv => kv.Key is not ("UID" or "NKey")).Select(kv => kv.Key + "=" + kv.Value))),
        .. S.Tips.Select(t => "tip " + t.Text),
    ];

    [Fact]
    public void Every_join_and_own_nation_button_starts_its_own_action()
    {
        // Player without a nation and 3 of 50 places taken: both join checks pass, so the press
        // reaches the host.
        S.LogIn(0);
        S.Host.Answers["GetCountryData"] = _ => Ok(("Data", new CountryData { CountryID = 1, CurPlayer = 3, MaxPlayer = 50 }));
        S.Host.Answers["TryJoinCountry"] = _ => Ok();
        ButtonPress.Walk(Engine, "joining", () => Reopen<CountryJoinView>(new ViewParams(1) { CloseOtherAll = false }), Log,
            ("Box/BtnClose", ["close CountryJoinView"]),
            ("Box/BtnJoin", ["close CountryJoinView", "send TryJoinCountry cid=1"]));

        // Membership now matches the opened nation 1, so BtnOut brings up the question instead of
        // a red tip.
        S.LogIn(1);
        S.Host.Answers["GetCountryDataAndPlayer"] = _ => Ok(("Data", new CountryData { CountryID = 1, CurPlayer = 2, MaxPlayer = 50 }), ("Player", FakeCountryScreens.Page(5)));
        ButtonPress.Walk(Engine, "own nation", () => Reopen<CountrySelfView>(new ViewParams(1)), Log,
            ("Top/BtnBack", ["open CountryView"]),
            ("Top/BtnRule", ["open RuleTipsView:帝国说明|" + FakeTexts.Rule("帝国说明")]),
            ("Bottom/BtnOut", ["ask 脱离确认"]),
            ("Bottom/BtnWeekAward", ["open CountryWeekAwardView"]),
            // The player's own head leads the members and opens the week award, as the button below does.
            ("List/Viewport/Content/Member#0", ["open CountryWeekAwardView"]));
    }
}
