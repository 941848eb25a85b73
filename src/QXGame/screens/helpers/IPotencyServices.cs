using System.Collections;
using QX.Engine;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>What the potency screen uses of the player model, the tables and the hub.</summary>
public interface IPotencyServices : IPotencyChartServices
{
    /// <summary>The player's potency record (the object is replaced by every answer and base-information push).</summary>
    UserPotencyData? Potency { get; }
    /// <summary>Every "potency" row's key.</summary>
    IReadOnlyList<int> PageKeys();
    string PageText(int page, TABPotency column);
    int PageSerial(int page);
    IReadOnlyList<ChartSysAndPos> PageCharts(int page);
    string ChartText(int chart, TABPotencyChart column);
    /// <summary>A "constellationattr" row: false when none; its attribute data null when it holds none.</summary>
    bool AttrRow(int key, out ConstelltionAttrDB? attrs);
    /// <summary>The entries of an item group; null when there is no such group.</summary>
    IReadOnlyList<ItemGroupVO>? CostGroup(int key);
    /// <summary>The awakening steps of a page (the parameter its "awakesys" cell names).</summary>
    IReadOnlyList<SqlTabParamIntString.VO> AwakeSteps(int page);
    long Held(int itemId);
    /// <summary>Seconds of the hub's clock, for the press throttle.</summary>
    double Now { get; }
    void InfoTip(string text);
    void LogError(string text);
    string TabDesByPartSkey(string fragment);
    T? NewCell<T>(SceneObject parent) where T : Component;
    IEnumerator LevelUp(int page, int chart, Action<UserPotencyData?> done);
    IEnumerator Awaken(int page, Action<UserPotencyData?> done);
}
