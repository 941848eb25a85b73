/*
 * Passes the skill screens' reads and requests on to hub objects that the constructor fetches once
 * and keeps for the life of the instance. Level, class and skill lists are read from the player
 * model at each call, so nothing here needs refreshing after a change. The request methods only
 * hand back a routine from the player's requests; the caller has to run it. Missing lists, rows
 * and parameters are turned into empty or null results.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Player.Client;
using QX.Game.Tables.Client;

namespace QX.Game.UI.Client;

/// <summary>The hub's side of the skill screen, the skill temple and the class change: the player model, its requests, table "skill" and the settings.</summary>
internal class HubSkillScreenServices : HubScreenServices, ISkillScreenServices
{
    readonly MyUserData mUser;
    readonly MyUserRequests mRequests;
    readonly GameTableManager mTables;
    readonly TranslateManager mTranslate;
    readonly UIEffectManager mEffects;
    readonly SettingManager mSettings;

    public HubSkillScreenServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        // The requests are obtained for this same player model, so mUser has to be set first.
        mRequests = api.RequestsOf(mUser);
        mTables = api.Needs(HubSlot.GameTableManager);
        mTranslate = api.Needs(HubSlot.TranslateManager);
        mEffects = api.Needs(HubSlot.UIEffectManager);
        mSettings = api.Needs(HubSlot.SettingManager);
    }

    MyUserData User => mUser;
    GameTableManager Tables => mTables;

    public long UserId => User.UID;
    public int PlayerLevel => User.Level;
    public int Work => (int)(User.Work);
    /// <summary>
    /// A null list in the model becomes an empty one, so callers can count and loop without a null
    /// check; the two temple lists follow the same rule.
    /// </summary>
    public IReadOnlyList<int> UseSkillList => User.UseSkillList ?? Array.Empty<int>();
    public IReadOnlyList<int> TempleSkills => User.TempleSkills ?? Array.Empty<int>();
    public IReadOnlyList<int> OpenTempleSkills => User.OpenTempleSkills ?? Array.Empty<int>();
    public void ForAllSkillRows(Action<int, IReadOnlyList<object?>> row) => Tables.ForAllTable(TableDef.SKILL, (key, cells) => row(key, cells));
    /// <summary>
    /// The key is tested before the read, so an unknown skill id gives null and the table is not
    /// asked for a row it lacks.
    /// </summary>
    public IReadOnlyList<object?>? SkillRow(int skillId) => Tables.HasTab(TableDef.SKILL, skillId) ? Tables.GetAllTable(TableDef.SKILL, skillId) : null;
    public int StoredInt(string key) => mSettings.GetInt(key);
    public void StoreInt(string key, int value) => mSettings.SetInt(key, value);

    public int? IntParam(string key)
    {
        // Read as object so that a missing or non-integer parameter can be told apart from a real
        // 0: a boxed 5 gives 5, while null or a text gives null. The key text is first turned into
        // the table's integer key.
        var v = Tables.GetParameter<object>(key.ToInt());
        return v is int i ? i : null;
    }

    public string CurrencyName(CurrencyType currency) => DEFCurrency.GetCurrencyShowName(currency);
    public string TabDesByPartSkey(string fragment) => mTranslate.GetTabDesByPartSkey(fragment);
    /// <summary>
    /// The cell services are looked up at each call, not held in a field like the others.
    /// </summary>
    public Sprite? Sprite(string atlasAndName) => CellArt.Sprite(mApi.Get<ICellServices>(), atlasAndName);
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mEffects.LoadEffect(name, parent, true, milliseconds, false);
    /// <summary>
    /// The effect manager takes a list of names, so the single name is wrapped in one.
    /// </summary>
    public void DestroyEffectAndTemplate(string name) => mEffects.DestroyEffectAndTemplate(new List<string> { name });
    public void LogError(string line) => TRLog.LogError(line);
    public void AskBox(string message, string title, Action<int> answer, string ok, string cancel) => mApi.SysMessageBox(message, title, answer, ok, cancel, true);
    public T? Instantiate<T>(SceneObject parent, T template) where T : Component => mApi.Instantiate(parent, template);

    public IEnumerator SetUseSkill(int skillId, int pos) => mRequests.OnTrySetUseSkill(skillId, pos);
    public IEnumerator DelUseSkill(int skillId) => mRequests.OnTryDelUseSkill(skillId);
    public IEnumerator UnLockTempleSkill(int skillId) => mRequests.UnLockTempleSkill(skillId);
    public IEnumerator SetUseTempleSkill(List<int> lanes) => mRequests.SetUseTempleSkill(lanes);
    public IEnumerator SwitchWork(int work) => mRequests.OnTrySwitchWork(work);
}
