using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Shops.Treasure.Core;

namespace QX.Game.Shops.Treasure;

/// <summary>What the treasure codex and its award strip use of the player model, the tables and the hub.</summary>
public interface ITreasureMapServices : IScreenServices
{
    /// <summary>The player's codex record; null before the server sent one.</summary>
    UserTreasureData? Treasure { get; }
    /// <summary>The tab list parameter; null when missing.</summary>
    IReadOnlyList<SqlTabParamTreasureTab.VO>? TreasureTabs();
    /// <summary>A text-list parameter; null when missing.</summary>
    IReadOnlyList<string>? TextListParam(string key);
    /// <summary>A table translation by key.</summary>
    string TableTr(string key);
    IEnumerable<TreasureRow> EquipRows();
    IEnumerable<TreasureRow> PetRows();
    IEnumerable<TreasureRow> ItemRows();
    bool HasSuit(string skey);
    bool HasItemGroup(string skey);
    /// <summary>The first entry of an item group; null without one.</summary>
    DropResult? FirstGroupEntry(int groupKey);
    Sprite? Sprite(string key);
    /// <summary>A common cell made under a parent.</summary>
    T? NewCell<T>(SceneObject parent) where T : Component;
    /// <summary>Claims the award of a threshold; the answer gets the award bundle, or null.</summary>
    IEnumerator OnGetTreasureCollectAward(int points, Action<AwardResultData?> answer);
    /// <summary>Seconds of the frame clock.</summary>
    float Now { get; }
}
