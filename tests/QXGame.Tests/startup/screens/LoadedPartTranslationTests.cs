using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations;
using QX.Game.UI;
using QX.Game.UI.Client;
using Xunit;

namespace QX.Game.Tests.Startup.Screens;

/// <summary>
/// Parts a screen loads from their own templates after it was opened and translated (the nation
/// map's world boss, the shop's crowd-funding body) show the chosen pack's texts, as the screen's
/// own texts do.
/// </summary>
public sealed class LoadedPartTranslationTests : ScreenTestBase
{
    public LoadedPartTranslationTests()
    {
        Build();
        Lan.CheckLanDir();
        Directory.CreateDirectory(Path.GetDirectoryName(Lan.LanFilePath)!);
        File.Copy(Path.Combine(RepoRoot, "data", "lan", "lan_en", "lan.csv"), Lan.LanFilePath, true);
        Lan.LoadTable();
        Assert.Equal("Attack", Lan.Str("讨伐"));
    }

    /// <summary>"name: text" of every text under the part still in the source language.</summary>
    static List<string> Chinese(SceneObject part) =>
        part.GetComponentsInChildren<Text>(true)
            .Where(t => t.Value.Any(c => c is >= '\u3400' and <= '\u9fff'))
            .Select(t => t.Owner.Parent?.Name + "/" + t.Owner.Name + ": " + t.Value).ToList();

    [Fact]
    public void The_world_boss_of_the_nation_map_and_the_crowd_funding_body_of_the_shop_show_the_pack_texts()
    {
        var canvas = UICanvas.CreateScreenRoot("PartRoot", designSize: new Vector2(1080, 1920));

        var boss = new HubNationMapServices(Api).LoadObject("prefibs/WorldBossIcon", canvas.Owner);
        Assert.NotNull(boss);
        Assert.Empty(Chinese(boss!));
        Assert.Equal("Attack", boss!.Find("BtnInfo/Text")!.GetComponent<Text>()!.Value);
        Assert.Equal("Ranking", boss.Find("BtnRank/Text")!.GetComponent<Text>()!.Value);

        var fund = new HubShopScreenServices(Api).NewFromTemplate<ZhongChouUI>(ShopViewZhongChouBoxUI.BodyTemplate, canvas.Owner);
        Assert.NotNull(fund);
        Assert.Empty(Chinese(fund!.Owner));
        Assert.Equal(Lan.Str("预约后礼包由网站发放"), fund.Owner.Find("Tips")!.GetComponent<Text>()!.Value);
        Assert.NotEqual("预约后礼包由网站发放", Lan.Str("预约后礼包由网站发放"));
        canvas.Owner.Destroy();
    }
}
