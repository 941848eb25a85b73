using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;

namespace QX.Game.Shops.Treasure;

/// <summary>What the idle treasure hunt uses of the player model, the tables and the hub.</summary>
public interface IOfflineTreasureServices : IScreenServices
{
    /// <summary>The player's hunt record; null before the server sent one.</summary>
    OfflineTreasureData? Hunt { get; }
    int MFValue { get; }
    int Power { get; }
    int Level { get; }
    DateTime SvrTime { get; }
    /// <summary>An integer parameter; 0 when missing.</summary>
    int IntParam(string key);
    /// <summary>A real parameter; 0 when missing.</summary>
    float FloatParam(string key);
    float MFValueRate(float r);
    IEnumerable<OffTreasureRow> Rows();
    OffTreasureRow? Row(int key);
    Sprite? Sprite(string key);
    /// <summary>The rule text of a table key.</summary>
    string TabDesByPartSkey(string key);
    void LogError(string line);
    IEnumerator OnTryGetOffTreasureData(Action<OfflineTreasureData?> answer);
    IEnumerator OnCheckRefrashOTreasurePoints(Action<OfflineTreasureData?> answer);
    IEnumerator OnStartOfflineTreasure(MemoryStreamIntDic choice, Action<OfflineTreasureData?> answer);
    IEnumerator OnGetOfflineTreasureAward(Action<OfflineTreasureData?, AwardResultData?> answer);
    /// <summary>Seconds of the frame clock.</summary>
    float Now { get; }
}
