using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.GDungeon;
using QX.Game.Tables;

namespace QX.Game.UI;

/// <summary>The hub's side of the battle screens.</summary>
public class HubBattleScreenServices : HubScreenServices, IBattleScreenServices
{
    public HubBattleScreenServices(GlobalAPI api) : base(api) { }

    public DungeonManager? Dungeon => mApi.DungeonMgr;
    public GameInCtrl? GameIn => mApi.GameInCtrl as GameInCtrl;
    public SettingManager? Settings => mApi.SetMgr;
    public ITableReader? Tables => mApi.TabMgr;
    public (int Group, int Index) TaskChapter => mApi.GameTaskMgr is { } t ? (t.TaskChapterGroup, t.TaskChapterIndex) : (0, 0);
    public GameChapterGroup? ChapterGroup(int group) => mApi.GameEventMgr?.AllChapter?.GetChapterGroup(group);
    public int PlayerLevel => mApi.MyUser?.Level ?? 1;
    public int NextRandomInt(int max) => mApi.NextRandomInt(max);
    public Sprite? GetComAtlasImg(string? text) => mApi.IconMgr?.GetComAtlasImg(text);
    public Sprite? GetAtlasImg(string atlas, string name) => mApi.IconMgr?.GetAtlasImg(atlas, name);
    public T? Instantiate<T>(SceneObject? parent, T? template) where T : Component => mApi.Instantiate(parent, template);
    public void OnViewChange() => mApi.ViewMgr?.OnViewChange();

    public UIEffectManager? UIEffMgr => mApi.UIEffMgr;
    public void StopMusic() => mApi.AudioMgr?.StopBackGround();

    public void OnGuideElementShown(System.Numerics.Vector3 localPos)
    {
        if (mApi.GuideMgr is { } guide)
            mApi.StartRoutine(guide.OnTrigger(QX.Game.Tables.NoviceGuideTrigger.自定义, QX.Game.Guide.NoviceGuideManager.EvShowSpecial, localPos));
    }
}
