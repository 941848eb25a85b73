using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>What the appearance screen uses of the player model, the tables and the hub.</summary>
public interface IAppearanceServices : IScreenServices
{
    int PlayerWork { get; }
    /// <summary>The tree state of a piece in the bag of its kind: 0 none, 1 worn, 2 owned, 3 can be activated, 4 locked.</summary>
    int TreeState(int kind, int treeId);
    /// <summary>The worn piece of a kind; 0 for none or another kind.</summary>
    int CurUse(int kind);
    /// <summary>Every row of "equipadvanced": its key and cells.</summary>
    void ForAllTreeRows(Action<int, IReadOnlyList<object?>> row);
    string TreeText(int treeId, TABEquipAdvanced column);
    string EquipName(int equipId);
    int EquipQuality(int equipId);
    /// <summary>The summed values of the equipment's attribute growth row, by kind.</summary>
    ActorAttr EquipGrowth(int equipId);
    /// <summary>How many of an item the player holds (gold and diamonds by their special items).</summary>
    long Held(int itemId);
    string ItemIcon(int itemId);
    Sprite? Sprite(string key);
    T? NewCell<T>(SceneObject parent) where T : Component;
    QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds);
    void DestroyEffectAndTemplate(string name);
    string TabDesByPartSkey(string fragment);
    SceneObject? LoadClassModel(int work, SceneObject parent);
    /// <summary>The model parts of one equipment row.</summary>
    Dictionary<string, string> EquipLook(int equipId);
    /// <summary>A copy of a template; null when it cannot be loaded.</summary>
    SceneObject? LoadSceneObject(string path, SceneObject? parent);
    /// <summary>Loads a copy of a template over frames; the callback is not called when it cannot be loaded.</summary>
    IEnumerator AsyncLoadSceneObject(string path, SceneObject parent, Action<SceneObject> done);
    IEnumerator Activate(int kind, int treeId, Action<bool> done);
    IEnumerator Use(int kind, int treeId);
}
