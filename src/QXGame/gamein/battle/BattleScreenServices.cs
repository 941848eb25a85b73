using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.GDungeon;
using QX.Game.Tables;

namespace QX.Game.UI;

/// <summary>
/// What the battle screens use: the battle and its scene, the fight switches, the tables, the
/// chapters of the auto-fight, the icons, the hub's random numbers and the award cells.
/// </summary>
public interface IBattleScreenServices : IScreenServices
{
    DungeonManager? Dungeon { get; }
    /// <summary>The battle scene's control while a battle scene stands.</summary>
    GameInCtrl? GameIn { get; }
    SettingManager? Settings { get; }
    ITableReader? Tables { get; }
    /// <summary>The current task's chapter group and index; (0, 0) without a task manager.</summary>
    (int Group, int Index) TaskChapter { get; }
    GameChapterGroup? ChapterGroup(int group);
    int PlayerLevel { get; }
    int NextRandomInt(int max);
    Sprite? GetComAtlasImg(string? text);
    Sprite? GetAtlasImg(string atlas, string name);
    T? Instantiate<T>(SceneObject? parent, T? template) where T : Component;
    /// <summary>Tells the view manager a view finished hiding on its own.</summary>
    void OnViewChange();
    /// <summary>Tells the novice guide a helper skill button is shown, at its local position.</summary>
    void OnGuideElementShown(System.Numerics.Vector3 localPos) { }
    /// <summary>The screens' particle effects; none where a screen is shown without them.</summary>
    UIEffectManager? UIEffMgr => null;
    void StopMusic() { }
}
