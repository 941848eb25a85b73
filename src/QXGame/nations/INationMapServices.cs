using System.Collections;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Nations;

/// <summary>What the nation screen and its map use of the nation client, the tables, the player and the hub.</summary>
public interface INationMapServices : IScreenServices
{
    INationClient? Country { get; }
    NationMapMemory Memory { get; }
    IReadOnlyList<NationRow> Nations { get; }
    NationRow? Nation(int id);
    /// <summary>The pictures ("atlas:sprite") of every helper of table "helper", in table order, that made-up heads show.</summary>
    IReadOnlyList<string> HelperHeads { get; }
    string NpcName(int npcId);
    string NpcIcon(int npcId);
    int ParamInt(string name);
    float ParamFloat(string name);
    /// <summary>An int parameter by its row key.</summary>
    int ParamIntByKey(int key);
    Sprite? Sprite(string text);
    DateTime SvrNow { get; }
    int NextRandomInt(int below);
    int RandomRange(int min, int maxExclusive);
    float RandomFloat(float min, float max);
    int PlayerUID { get; }
    string PlayerNick { get; }
    bool IsFirstOpenCountryView { get; set; }
    int WarComAwardGetState { get; }
    int CentCount { get; }
    long LadderMaxPower { get; }
    void PlayBackGround(string key);
    /// <summary>Loads a template under a parent, its texts in the player's language; null when there is none.</summary>
    SceneObject? LoadObject(string path, SceneObject parent);
    /// <summary>Loads the war world and opens its screen.</summary>
    IEnumerator OpenCountryWarWorld();
}
