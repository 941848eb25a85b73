using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.UI;

/// <summary>The hub's side of the skill screen, the skill temple and the class change: the player model, its requests, table "skill" and the settings.</summary>
internal class HubSkillScreenServices : HubScreenServices, ISkillScreenServices
{
    public HubSkillScreenServices(GlobalAPI api) : base(api) { }

    MyUserData? User => mApi.MyUser;
    GameTableManager? Tables => mApi.TabMgr;

    public long UserId => User?.UID ?? 0;
    public int PlayerLevel => User?.Level ?? 0;
    public int Work => (int)(User?.Work ?? 0);
    public IReadOnlyList<int> UseSkillList => User?.UseSkillList ?? Array.Empty<int>();
    public IReadOnlyList<int> TempleSkills => User?.TempleSkills ?? Array.Empty<int>();
    public IReadOnlyList<int> OpenTempleSkills => User?.OpenTempleSkills ?? Array.Empty<int>();
    public void ForAllSkillRows(Action<int, IReadOnlyList<object?>> row) => Tables?.ForAllTable(TableDef.SKILL, (key, cells) => row(key, cells));
    public IReadOnlyList<object?>? SkillRow(int skillId) => Tables?.HasTab(TableDef.SKILL, skillId) == true ? Tables.GetAllTable(TableDef.SKILL, skillId) : null;
    public int StoredInt(string key) => mApi.SetMgr?.GetInt(key) ?? 0;
    public void StoreInt(string key, int value) => mApi.SetMgr?.SetInt(key, value);

    public int? IntParam(string key)
    {
        var v = Tables?.GetParameter<object>(key.ToInt());
        return v is int i ? i : null;
    }

    public string CurrencyName(CurrencyType currency) => DEFCurrency.GetCurrencyShowName(currency);
    public string TabDesByPartSkey(string fragment) => mApi.TranslateMgr?.GetTabDesByPartSkey(fragment) ?? "";
    public Sprite? Sprite(string atlasAndName) => CellArt.Sprite(mApi.Get<ICellServices>(), atlasAndName);
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mApi.UIEffMgr?.LoadEffect(name, parent, true, milliseconds, false);
    public void DestroyEffectAndTemplate(string name) => mApi.UIEffMgr?.DestroyEffectAndTemplate(new List<string> { name });
    public void LogError(string line) => TRLog.LogError(line);
    public void AskBox(string message, string title, Action<int> answer, string ok, string cancel) => mApi.SysMessageBox(message, title, answer, ok, cancel, true);
    public T? Instantiate<T>(SceneObject parent, T template) where T : Component => mApi.Instantiate(parent, template);

    public IEnumerator SetUseSkill(int skillId, int pos) => User?.OnTrySetUseSkill(skillId, pos) ?? Routines.Nothing();
    public IEnumerator DelUseSkill(int skillId) => User?.OnTryDelUseSkill(skillId) ?? Routines.Nothing();
    public IEnumerator UnLockTempleSkill(int skillId) => User?.UnLockTempleSkill(skillId) ?? Routines.Nothing();
    public IEnumerator SetUseTempleSkill(List<int> lanes) => User?.SetUseTempleSkill(lanes) ?? Routines.Nothing();
    public IEnumerator SwitchWork(int work) => User?.OnTrySwitchWork(work) ?? Routines.Nothing();
}
