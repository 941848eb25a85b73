/*
 * Answers the pet tip screen's questions from the player model, the tables and the effect manager,
 * and hands its actions to the player's request object. The constructor takes the managers from
 * the hub once; reads then go to the live model on each call, while the costs are built once and
 * kept. Action methods return the request's enumerator without advancing it, so the caller has to
 * run it.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Player.Client;

namespace QX.Game.UI.Client;

/// <summary>The hub's side of the pet tip screen.</summary>
internal class HubPetTipServices : HubScreenServices, IPetTipServices
{
    /// <summary>
    /// Null until Costs is first read, then kept as long as this object lives.
    /// </summary>
    PetCosts? mCosts;

    readonly MyUserData mUser;
    readonly MyUserRequests mRequests;
    readonly GameTableManager mTables;
    readonly UIEffectManager mEffects;

    public HubPetTipServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        // Needs mUser, so it must follow the assignment above.
        mRequests = api.RequestsOf(mUser);
        mTables = api.Needs(HubSlot.GameTableManager);
        mEffects = api.Needs(HubSlot.UIEffectManager);
    }

    MyUserData User => mUser;

    public UserPetBag? PetBag => User.UserPetBag;
    public int PlayerLevel => User.Level;
    public int FunctionLimitLevel(string key) => User.GetFunctionLimitLevel(key);
    public PetCosts Costs => mCosts ??= PetCosts.FromStaticTables(IntParam);

    /// <summary>
    /// The key is converted to the number the parameter table is indexed by. Only a boxed int
    /// counts: a missing value, or one stored as a long or a string, gives 0.
    /// </summary>
    int IntParam(string key) => mTables.GetParameter<object>(key.ToInt()) is int i ? i : 0;

    /// <summary>
    /// Null means no valid record; a valid record with count 0 still gives 0, so callers can tell
    /// the two apart.
    /// </summary>
    public long? Held(int itemId) => User.ItemBag.GetItemByItemID(itemId) is { IsValid: true } item ? item.Count : null;

    /// <summary>
    /// Only the two worn positions have helper attributes; a bag slot such as 3 gives null, which
    /// PetTipRules.InfoColumns treats as no addition.
    /// </summary>
    public ActorAttr? HelperAddition(int pos) => pos switch
    {
        -1001 => User.PetHelperAttr.AAttr1,
        -1002 => User.PetHelperAttr.AAttr2,
        _ => null,
    };

    public string PetName(int petId) => TableDef.GetTableString(TableDef.FIGHTPET, petId, TABFightPet.ShowName);
    public int PetPrice(int petId) => TableDef.GetTableInt(TableDef.FIGHTPET, petId, TABFightPet.Price);
    public Sprite? Sprite(string key) => CellArt.Sprite(mApi.Get<ICellServices>(), key);
    public string PetIcon(int petId) => CellArt.PetIcon(petId);
    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mEffects.LoadEffect(name, parent, true, milliseconds, false);
    public void DestroyEffectAndTemplate(string name) => mEffects.DestroyEffectAndTemplate(new List<string> { name });

    public IEnumerator WearPet(int bagPos, int fightPos) => mRequests.OnTryWearPet(bagPos, fightPos);
    public IEnumerator UnWearPet(int fightPos) => mRequests.OnTryUnWearPet(fightPos);
    public IEnumerator LevelUpPet(int pos, int petId, int level) => mRequests.OnLevelUpPet(pos, petId, level);
    public IEnumerator SpiritUpPet(int pos, int petId, int toCount) => mRequests.OnSpiritualUpPet(pos, petId, toCount);
    public IEnumerator RerollPetSkill(int pos, int petId, int skillPos) => mRequests.OnRandomPetSkill(pos, petId, skillPos);
    public IEnumerator DismissPet(string bagKind, int pos, int petId, int count, Action<AwardResultData?> awards) =>
        mRequests.TryDismissPetItem(bagKind, pos, petId, count, awards);
}
