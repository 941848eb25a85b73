/*
 * Writes a small language table to disk, loads it, and drives caravan calls through a
 * FakeCountryHost to see which tips come back translated. The constructor has to load the table
 * before the manager raises any tip. The refused start is expected in translation, while both
 * purchase tips keep their source wording although the table has a row for each.
 */
using System.Text;
using QX.Game.Framework;
using QX.Game.Nations;
using QX.Game.Net;
using QX.Game.Tests.Framework;
using Xunit;
using QX.Game.Nations.Core;
using static QX.Game.Tests.Nations.FakeCountryHost;

namespace QX.Game.Tests.Nations;

/// <summary>Which caravan tips pass through the loaded language pack and which show as written.</summary>
public sealed class CaravanTipLanguageTests : HubTestBase
{
    public CaravanTipLanguageTests()
    {
        Lan.CheckLanDir();
        // The second row is a decoy: looking the text up with its underscore would yield "Wrong",
        // not the expected "Start failed_19".
        File.WriteAllText(Lan.LanFilePath, string.Join("\n",
            "src,tr,a,b,c",
            "开启失败,Start failed,x,y,:E",
            "开启失败_,Wrong,x,y,:E",
            "通商完成，点击领取奖励！,Done,x,y,:E",
            "今日通商次数已重置！,Reset,x,y,:E"), new UTF8Encoding(false));
        Lan.LoadTable();
    }

    [Fact]
    public void A_refused_start_translates_its_text_before_the_number_and_the_purchase_tips_show_as_written()
    {
        var h = new FakeCountryHost();
        var m = h.Manager();
        h.Answers["StartBusi"] = _ => Refused(19);
        Run(m.StartBusi(2, 1, 3, 4, null));
        Assert.Equal(("Start failed_19", true), h.Tips[^1]);

        // The push below fetches this answer, giving the manager the caravan without which
        // CloseBusiNow refuses.
        h.Answers["GetSelfData"] = _ => Ok(("Data", new CountryUserData { UID = 77, CountryID = 5 }), ("Busi", new CountryBusiData { ToCountry = 2 }),
            ("Count", new ConutryBusiCount { DateStr = "2026-12-28" }));
        Run(m.Net_OnCountry(new GNetMessage()));
        h.Params[CountryManager.MaxResetParam] = 1;
        h.Answers["OnBuyBusiTime"] = _ => Ok();
        h.Answers["OnBuyBusiReset"] = _ => Ok();
        Run(m.CloseBusiNow());
        Assert.Equal(("通商完成，点击领取奖励！", false), h.Tips[^1]);
        Run(m.BuyBusiReset());
        Assert.Equal(("今日通商次数已重置！", false), h.Tips[^1]);
    }
}
