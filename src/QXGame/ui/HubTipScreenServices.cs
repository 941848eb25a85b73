using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;

namespace QX.Game.UI;

/// <summary>The hub's side of the tip screens: the load manager's cells, the player model, the award sounds.</summary>
internal class HubTipScreenServices : HubScreenServices, ITipScreenServices
{
    public HubTipScreenServices(GlobalAPI api) : base(api) { }

    public bool CanRunRoutines => mApi.MainObj != null;
    public T? Instantiate<T>(SceneObject? parent, T? template) where T : Component => mApi.Instantiate(parent, template);
    public int PlayerWork => mApi.MyUser?.Work ?? 0;
    public int PlayerTransKind => mApi.MyUser?.TransKind ?? 0;
    public int SuitSubCount => mApi.MyUser?.EquipList.GetSuitSubCount(out _) ?? 0;
    public IEnumerator? OnReplaceHelperData(int replaceKey, bool replace) => mApi.MyUser?.OnReplaceHelperData(replaceKey, replace);
    public AwardSoundClock? AwardSounds => mApi.AwardSounds;
    public DateTime Now => GlobalAPI.Clock.Now;
    public bool HasActivity(int key) => mApi.TabMgr?.HasTab(TableDef.Activity, key) ?? false;
    public string ActivityText(int key, TABActivity column) => mApi.TabMgr?.GetTableString(TableDef.Activity, key, (int)column) ?? "";
    public IEnumerator? LoadHalfBody(string path, Action<Sprite> done) => mApi.LoadMgr?.AsyncLoadHalfBody(path, done);
}
