using System.Collections;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.GDungeon;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>
/// What the battle screens use: the battle and its scene, the fight switches, the tables, the
/// chapters of the auto-fight, the icons, the hub's random numbers and the award cells.
/// </summary>
public interface IBattleScreenServices : IScreenServices
{
    /// <summary>The battle being fought; null between battles.</summary>
    GameDungeon? Battle { get; }
    /// <summary>The player's own fighter in the battle.</summary>
    DungeonActor? MyFighter { get; }
    /// <summary>Leaves the battle scene; the key says where to (0 the main screen).</summary>
    void QuitGameInScene(int key);
    /// <summary>Moves the player's fighter up (1) or down (2) a lane.</summary>
    void TrySwitchDunPos(int kind);
    /// <summary>Aims the player's side at the enemy of a lane (0 top, 1 middle, 2 bottom).</summary>
    void TryPointTargetB(int index);
    IEnumerator OnTryUseHelperSkill(int skillId, Action<bool>? result);
    /// <summary>The battle scene's control while a battle scene stands.</summary>
    GameInCtrl? GameIn { get; }

    // The fight switches the player sets on the battle screens.
    bool IsAutoFight { get; }
    void SetIsAutoFight(bool on, string? tips);
    /// <summary>The event kinds the auto-fight stops at, saved as the player changes them.</summary>
    SettingComListString AutoFightFlag { get; }
    /// <summary>Whether helper skills are released on their own.</summary>
    bool AutoReleaseSkill { get; }
    void SetAutoReleaseSkill(bool on);
    /// <summary>The chance multiple of the auto-fight's events.</summary>
    int EShowMultiple { get; }
    void SetEShowMultiple(int multiple);
    void SetIsStartAdvancedAI(bool on);
    void SetCurSelChapterGroup(int group);
    void SetCurSelChapterIndex(int index);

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
    // The screens' particle effects; none where a screen is shown without them.
    QXUIEffect? LoadEffect(string name, SceneObject? parent, bool autoplay, int milsec, bool defaultScale) => null;
    /// <summary>Loads an effect on the hub's routines and hands it over once made.</summary>
    void LoadEffectLater(string name, Action<QXUIEffect> made, SceneObject? parent, bool autoplay, int milsec) { }
    /// <summary>Destroys the shown effects of these names and forgets their templates.</summary>
    void DestroyEffects(List<string> names) { }
    void StopMusic() { }
}
