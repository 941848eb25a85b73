/*
 * Opens the win and the loss screen with made-up results and looks at the effect objects they
 * create: which template, under which parent, at what place and scale. The constructor registers
 * the effect templates and the award cell before a test opens a screen. Both screen tests then
 * close the view and check that its own references and the scene tree hold no effect any more.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Player;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.GDungeon.Client;

namespace QX.Game.Tests.UI;

/// <summary>The effects of the result screens on their real templates: the cells' quality glows, the win and the loss effects.</summary>
public sealed class ResultEffectTests : ScreenTestBase
{
    public ResultEffectTests()
    {
        Build();
        // Bare named objects stand in for the effects, which is enough to check name, parent,
        // position and scale.
        foreach (var name in new[] { "UI-03jinjei5", "UI-03jinjei1", "shengli", "zdsb" })
            Template("prefibs/sceneeff/" + name, () => SceneObject.CreateDetached(name));
        // The common award cell, as the start-up loads it.
        Api.LoadMgr!.LoadTemplatesOver(EngineBridge.LoadTemplate("prefibs/QXAwardItem")!.GetComponent<QXAwardItem>());
    }

    /// <summary>
    /// Searches inactive children too, then keeps what is neither destroyed nor hidden by a parent,
    /// so an empty list means nothing is left to see.
    /// </summary>
    static List<string> Effects(SceneObject root) =>
        root.GetComponentsInChildren<QXUIEffect>(true).Where(e => !e.IsDestroyed && e.Owner.ActiveInHierarchy).Select(e => e.Owner.Name).OrderBy(n => n).ToList();

    [Theory]
    [InlineData(5, null)]
    [InlineData(6, "UI-03jinjei5")]
    [InlineData(7, "UI-03jinjei1")]
    [InlineData(9, "UI-03jinjei1")]
    public void The_quality_glow_starts_at_six(int quality, string? effect) => Assert.Equal(effect, DungeonResultView.QualityEffect(quality));

    [Fact]
    public void A_win_glows_its_cells_of_quality_six_and_above_shows_its_effect_and_drops_them_all_when_it_hides()
    {
        // Qualities 5, 6 and 7 lie on both sides of the glow's start: three cells, two glows. The
        // gold adds no entry to the sorted awards.
        var award = new AwardResultData { Gold = 5 };
        int[] qualities = { 5, 6, 7 };
        for (int i = 0; i < qualities.Length; i++) award.AwardDic!.Set(AwardResultData.START_POS_EQUIP + i, new EquipItem { EquipID = 100 + i, Quality = qualities[i] });
        var view = Open<DungeonResultView>(nameof(DungeonResultView), new DungeonResultData { AwardData = award });
        RunSeconds(0.2f);
        Assert.Equal(3, DungeonResultView.SortedAwards(award).Count);
        var cells = view.RTFList!.Owner.Children.Where(c => c.ActiveSelf).ToList();
        Assert.Equal(3, cells.Count);
        // Quality 7 comes before quality 6.
        Assert.Equal(new[] { ("UI-03jinjei1", 1f), ("UI-03jinjei5", 1f) },
            view.mQualityEffects.Select(e => (e.Owner.Name, e.Owner.LocalScale.X)));
        Assert.All(view.mQualityEffects, e => Assert.Contains(e.Owner.Parent, cells));
        var win = view.WinPanel!.mEffect!;
        Assert.Equal((new Vector3(55, 546, 0), 96f), (win.Owner.LocalPosition, win.Owner.LocalScale.X));

        Api.ViewMgr!.Close(nameof(DungeonResultView));
        // The close is checked after one more frame.
        Frame();
        Assert.Empty(view.mQualityEffects);
        Assert.Empty(Effects(view.Owner));
    }

    [Fact]
    public void A_loss_shows_its_effect_over_the_panel_and_drops_it_when_it_hides()
    {
        var view = Open<DungeonResultLostView>(nameof(DungeonResultLostView), new DungeonResultData { OverKind = 1 });
        RunSeconds(0.2f);
        var eff = view.mLostEffect!;
        Assert.Equal(("zdsb", view.LostPanel), (eff.Owner.Name, eff.Owner.Parent));
        Assert.Equal((new Vector3(0, 470, 0), 96f), (eff.Owner.LocalPosition, eff.Owner.LocalScale.X));
        Api.ViewMgr!.Close(nameof(DungeonResultLostView));
        Frame();
        Assert.Null(view.mLostEffect);
        Assert.Empty(Effects(view.Owner));
    }
}
