/*
 * Answers the battle screens' questions and orders by passing each to the hub manager that owns
 * the matter: the dungeon, the settings, the tasks, the icons or the effects. The managers are
 * taken once in the constructor, while battle, level and settings are read from them at each call,
 * so a screen sees the present value. Effects and sprites come back directly, whereas a late
 * effect or a guide step is started as a routine on the hub.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.GDungeon;
using QX.Game.Guide;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.TaskChain;
using QX.Game.GDungeon.Client;
using QX.Game.Player.Client;

namespace QX.Game.UI.Client;

/// <summary>The hub's side of the battle screens.</summary>
internal class HubBattleScreenServices : HubScreenServices, IBattleScreenServices
{
    readonly DungeonManager mDungeon;
    readonly SettingManager mSettings;
    readonly UIEffectManager mEffects;
    readonly GameTableManager mTables;
    readonly GameTaskManager mTasks;
    readonly GameEventManager mEvents;
    readonly MyUserData mUser;
    readonly IconManager mIcons;
    readonly NoviceGuideManager mGuide;

    /// <summary>
    /// Three managers are handed in and the others are taken from their hub slots. The fields are
    /// readonly, so a manager put into a slot afterwards is not seen by this object.
    /// </summary>
    public HubBattleScreenServices(GlobalAPI api, DungeonManager dungeon, SettingManager settings, UIEffectManager effects) : base(api)
    {
        mDungeon = dungeon;
        mSettings = settings;
        mEffects = effects;
        mTables = api.Needs(HubSlot.GameTableManager);
        mTasks = api.Needs(HubSlot.GameTaskManager);
        mEvents = api.Needs(HubSlot.GameEventManager);
        mUser = api.Needs(HubSlot.MyUserData);
        mIcons = api.Needs(HubSlot.IconManager);
        mGuide = api.Needs(HubSlot.NoviceGuideManager);
    }

    public GameDungeon? Battle => mDungeon.GDungeon;
    public DungeonActor? MyFighter => mDungeon.GetMyData;
    public void QuitGameInScene(int key) => mDungeon.QuitGameInScene(key);
    public void TrySwitchDunPos(int kind) => mDungeon.TrySwitchDunPos(kind);
    public void TryPointTargetB(int index) => mDungeon.TryPointTargetB(index);
    /// <summary>
    /// The routine is handed back without being started here: the caller has to run it, and result
    /// may be null.
    /// </summary>
    public IEnumerator OnTryUseHelperSkill(int skillId, Action<bool>? result) => mDungeon.OnTryUseHelperSkill(skillId, result);
    /// <summary>
    /// The cast gives null both when the hub holds no controller and when it holds one of another
    /// type.
    /// </summary>
    public GameInCtrl? GameIn => mApi.GameInCtrl as GameInCtrl;

    public bool IsAutoFight => mSettings.IsAutoFight;
    public void SetIsAutoFight(bool on, string? tips) => mSettings.SetIsAutoFight(on, tips);
    public SettingComListString AutoFightFlag => mSettings.AutoFightFlag;
    public bool AutoReleaseSkill => mSettings.GetBool(AutoReleaseSkillKey);
    public void SetAutoReleaseSkill(bool on) => mSettings.SetBool(AutoReleaseSkillKey, on);
    public int EShowMultiple => mSettings.EShowMultiple;
    public void SetEShowMultiple(int multiple) => mSettings.SetEShowMultiple(multiple);
    public void SetIsStartAdvancedAI(bool on) => mSettings.SetIsStartAdvancedAI(on);
    public void SetCurSelChapterGroup(int group) => mSettings.SetCurSelChapterGroup(group);
    public void SetCurSelChapterIndex(int index) => mSettings.SetCurSelChapterIndex(index);

    /// <summary>
    /// Reader and writer share this key; with different texts the switch would be saved under one
    /// entry and read from another.
    /// </summary>
    const string AutoReleaseSkillKey = "IsAutoReleaseSkill";
    public ITableReader? Tables => mTables;
    public (int Group, int Index) TaskChapter => (mTasks.TaskChapterGroup, mTasks.TaskChapterIndex);
    /// <summary>
    /// Null while the event manager has no AllChapter, so callers must be ready for it.
    /// </summary>
    public GameChapterGroup? ChapterGroup(int group) => mEvents.AllChapter?.GetChapterGroup(group);
    public int PlayerLevel => mUser.Level;
    public int NextRandomInt(int max) => mApi.NextRandomInt(max);
    public Sprite? GetComAtlasImg(string? text) => mIcons.GetComAtlasImg(text);
    public Sprite? GetAtlasImg(string atlas, string name) => mIcons.GetAtlasImg(atlas, name);
    public T? Instantiate<T>(SceneObject? parent, T? template) where T : Component => mApi.Instantiate(parent, template);
    public void OnViewChange() => mViews.OnViewChange();

    public QXUIEffect? LoadEffect(string name, SceneObject? parent, bool autoplay, int milsec, bool defaultScale) =>
        mEffects.LoadEffect(name, parent, autoplay, milsec, defaultScale);
    /// <summary>
    /// Runs on the hub and gives the caller no routine to wait on or stop; the effect arrives only
    /// through made.
    /// </summary>
    public void LoadEffectLater(string name, Action<QXUIEffect> made, SceneObject? parent, bool autoplay, int milsec) =>
        mApi.StartRoutine(mEffects.AsyncLoadEffect(name, made, parent, autoplay, milsec));
    public void DestroyEffects(List<string> names) => mEffects.DestroyEffectAndTemplate(names);
    public void StopMusic() => mAudio.StopBackGround();

    /// <summary>
    /// The guide's routine gets the position as the argument of its custom trigger, and it too runs
    /// on the hub without the caller waiting.
    /// </summary>
    public void OnGuideElementShown(System.Numerics.Vector3 localPos) =>
        mApi.StartRoutine(mGuide.OnTrigger(NoviceGuideTrigger.自定义, NoviceGuideManager.EvShowSpecial, localPos));
}
