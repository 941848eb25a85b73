/*
 * Keeps the player's state in memory and answers questions about it: whether something is owned,
 * affordable, unlocked or in use. Most of it is plain properties that other code fills. Helper
 * ownership is answered from flag dictionaries, which the two Build methods make from the worn
 * list and the bag and which must be rebuilt when those change. Limits come from the parameter
 * table and are cached on first use. OnClearModel puts the listed account records back to their
 * starting state, so that one login does not show through in the next.
 */
using QX.Base;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.Player.Client;

// The rest of the player model: currencies, level, skills, attributes, the appearance bags, the
// welfare and progress records, the fast lookups of helpers and the small rules on them.
public partial class MyUserData
{
    public string HeadIcon { get; set; } = "";
    public int CurPhysical { get; set; }
    public long CurExp { get; set; }
    /// <summary>The experience of a full bar at the current level (row "levelexp" of the level); 1 when the table has no row.</summary>
    public long MaxExp { get; set; } = 1;
    public int GrowthKind { get; set; }
    public int MFValue { get; set; }
    public float PhysicalRecoveryRate { get; set; }
    public int Power { get; set; }
    public int TripPoints { get; set; }
    public DateTime DTLastResetTrioPoint { get; set; } = DateTime.MinValue;

    public readonly List<int> mUseSkillList = new();
    public readonly List<int> mTempleSkills = new();
    public readonly List<int> mOpenTempleSkills = new();
    public readonly List<int> mHelperCollectionList = new();
    /// <summary>
    /// A live view of the list, not a copy: later changes to mUseSkillList show through it, and a
    /// loop over it fails if the list is changed meanwhile. The three views below work the same
    /// way.
    /// </summary>
    public IReadOnlyList<int> UseSkillList => mUseSkillList.AsReadOnly();
    public IReadOnlyList<int> TempleSkills => mTempleSkills.AsReadOnly();
    public IReadOnlyList<int> OpenTempleSkills => mOpenTempleSkills.AsReadOnly();
    public IReadOnlyList<int> HelperCollectionList => mHelperCollectionList.AsReadOnly();

    public UserHelperPetEquipAttrCln PetHelperAttr { get; set; } = new();
    public UserRideBag? RideBag { get; set; }
    public UserWindBag? WindBag { get; set; }
    public UserModelClothBag? ModelClothBag { get; set; }
    public UserModelWeaponBag? ModelWeaponBag { get; set; }

    public readonly ActorAttr AttrBefore = new();
    public ActorAttr AAttr { get; set; } = new();

    /// <summary>
    /// Used as a set: the key is a helper id and the value is 1. This and mHelperBagFlag are
    /// snapshots that do not follow later changes by themselves.
    /// </summary>
    readonly Dictionary<int, int> mHelperEquipFlag = new();
    readonly Dictionary<int, int> mHelperBagFlag = new();
    /// <summary>
    /// Refilled with the worn helpers' affixes by BuildHelperEquipFlagFastSearchDic;
    /// MakeDropMFValue hands out a copy, so a drop roll cannot alter it.
    /// </summary>
    public readonly Dictionary<string, int> mMFAffixDic = new();
    /// <summary>
    /// Keyed by the helper's SKey text, not by its id; GetRandomHelperAffixData translates the id.
    /// </summary>
    public readonly Dictionary<string, HelperItem> mHelperRandomAffixDic = new();

    public UserShopLimitData? mShopLimit { get; set; } = new();
    public UserAddPoint? UAddPoint { get; set; }
    public UserALLMonthCard? UAMCard { get; set; }
    public DateTime LastGetMCardTime { get; set; } = DateTime.MinValue;
    public UserSevenDays? USevenDay { get; set; }
    public UserRechargeGift? URecGift { get; set; }
    public UserTreasureData? UserTreasure { get; set; }
    public AstrologicalData? AstrologicalInfos { get; set; }
    public string? ReplaceConSkey { get; set; }
    public OfflineTreasureData? UserOfflineTreasureData { get; set; }
    public UserPotencyData? PotencyData { get; set; }
    /// <summary>The country-trip record and its time limits as the server sends them; the trip screens read them.</summary>
    public UserCountryTripsData? UserTripsData { get; set; }
    public SaveTripTimeLimit? SaveTripLimitData { get; set; }

    public int EnterPVPState { get; set; }
    public bool IsFirstOpenCountryView { get; set; } = true;
    public string FightResultInfo { get; set; } = "";
    public int WarComAwardGetState { get; set; }
    public int CentCount { get; set; }
    public int WarResult { get; set; } = 1;
    public string? OnHookStartTime { get; set; } = "";
    public bool IsShowCostTip { get; set; } = true;

    public readonly Dictionary<int, int> mDZCountDic = new();
    public readonly Dictionary<int, int> mUserDZStateDic = new();
    /// <summary>
    /// Returns the dictionary itself, so what a caller writes changes the model, and OnClearModel
    /// empties the same object a caller may still hold.
    /// </summary>
    public Dictionary<int, int> DZCountDic => mDZCountDic;
    public Dictionary<int, int> UserDZStateDic => mUserDZStateDic;
    public DateTime mLastGetLadderDataTime { get; set; } = DateTime.MinValue;

    readonly QX.Game.Framework.Core.QXSimpleIntLock mSimpleLock = new();

    /// <summary>
    /// 0 means not read yet; see CachedParam.
    /// </summary>
    int mMaxPhysicalDefine;
    int mMaxNaturalRecovery;

    public int MaxPhysical => CachedParam(ref mMaxPhysicalDefine, "魔能_魔能积聚上限");

    public int MaxNaturalRecovery => CachedParam(ref mMaxNaturalRecovery, "魔能_自然恢复上限");

    /// <summary>
    /// Reads the parameter on first use and keeps it in the caller's field. A result below 1 is not
    /// taken as cached, so the table is asked again next time; that lets a read made too early
    /// correct itself. Once a value of 1 or more is kept, a later change in the table goes unseen.
    /// </summary>
    static int CachedParam(ref int cache, string key)
    {
        if (cache < 1) cache = StaticTables.Parameter<int>(key);
        return cache;
    }

    /// <summary>Sets the level and the experience cap of that level.</summary>
    internal void SetLevel(int level)
    {
        Level = level;
        long cap = StaticTables.Int(TableDef.LEVELEXP, level, TABLevelExp.Exp);
        // A row holding 0 or less is treated like a missing one, so the cap set here is at least 1
        // and can serve as a divisor.
        MaxExp = cap > 0 ? cap : 1;
    }

    public int GetFunctionLimitLevel(string? key) => string.IsNullOrEmpty(key) ? 0 : StaticTables.Parameter<int>(key);

    /// <summary>
    /// Passes the present User and NetKey back in, so the account name and password are the only
    /// new values in the login data.
    /// </summary>
    public void BindAccSuccess(string? acc, string? pass) => SetUserByLogin(User, acc, pass, NetKey);

    /// <summary>
    /// Call after the worn list changes. Both dictionaries are emptied first, or helpers taken off
    /// would still count as worn. TryAdd is used because Add would throw if an id came up twice.
    /// </summary>
    public void BuildHelperEquipFlagFastSearchDic()
    {
        mHelperEquipFlag.Clear();
        mMFAffixDic.Clear();
        for (int i = 0; i < UserHelperEquipList.Count; i++)
        {
            if (HelperEquip[i]?.ItemData is not { } h) continue;
            mHelperEquipFlag.TryAdd(h.HelperID, 1);
        }
        DropMFValue.AddWornAffixes(HelperEquip, mMFAffixDic);
    }

    /// <summary>
    /// Call after the bag changes. An empty result has a meaning of its own: IsHelperInBag then
    /// searches the bag itself, whereas with one or more flags it trusts the snapshot.
    /// </summary>
    public void BuildHelperBagFlagFastSearchDic()
    {
        mHelperBagFlag.Clear();
        HelperBag?.ForAll((_, h) =>
        {
            if (h != null) mHelperBagFlag.TryAdd(h.HelperID, 1);
        });
    }

    /// <summary>
    /// Reads the snapshot, not HelperEquip, so a card put on since the last build is not seen.
    /// </summary>
    public bool IsHelperInEquip(int hid) => mHelperEquipFlag.GetValueOrDefault(hid) == 1;

    /// <summary>True when the helper bag held the helper at the last bag push (or now, before any push).</summary>
    public bool IsHelperInBag(int helperId) =>
        helperId != 0 && (mHelperBagFlag.GetValueOrDefault(helperId) == 1 || mHelperBagFlag.Count == 0 && HelperBag.GetItemByHelperID(helperId) != null);

    public bool IsHasHelper(int hid) => IsHelperInEquip(hid) || IsHelperInBag(hid);

    /// <summary>
    /// Looks at the worn cards first, so a helper that is both worn and in the bag is reported as
    /// worn. It searches the live lists, not the flags.
    /// </summary>
    public HelperItem? GetHelperAndPosByID(int hid, out int pos)
    {
        int i = HelperEquip.GetHelperPosByID(hid, out var part);
        if (part?.ItemData != null)
        {
            // Worn places are coded as negative numbers to keep them apart from bag positions:
            // slot 0 gives -1000 and slot 3 gives -1003. The slot comes back as -1000 - pos.
            pos = -1000 - i;
            return part.ItemData;
        }
        return HelperBag.GetItemAndPosByID(hid, out pos);
    }

    /// <summary>
    /// Searches the worn pieces before the bag and codes a worn place as GetHelperAndPosByID does,
    /// so slot 2 gives -1002.
    /// </summary>
    public EquipItem? GetEquipAndPosByID(int eid, out int pos)
    {
        int i = EquipList.GetEquipPartByID(eid, out var part);
        if (part?.ItemData != null)
        {
            pos = -1000 - i;
            return part.ItemData;
        }
        pos = EquipBag.GetItemAndPosByEquipID(eid, out var e);
        return e;
    }

    public HelperItem? GetRandomHelperAffixData(int hid) =>
        mHelperRandomAffixDic.GetValueOrDefault(StaticTables.Str(TableDef.HELPER, hid, TABHelper.SKey));

    /// <summary>
    /// Answers false while there is no bag.
    /// </summary>
    public bool IsCanDropNewEquip => EquipBag?.CanDropNewEquip() ?? false;

    public bool IsCanDropNewPet => UserPetBag?.CanDropNewPet() ?? false;

    // Made with its copy of the affixes: an initialiser would first make an empty dictionary for nothing (at every kill).
    public DropMFValue MakeDropMFValue() => new(MFValue, new Dictionary<string, int>(mMFAffixDic));

    /// <summary>
    /// The type decides what is looked at. Types 3 and 6 compare a bag stack with needcount; 7, 8
    /// and 9 ask whether the equipment, pet or helper named by sys is owned, and ignore both
    /// counts; other types compare the caller's curcount. An empty sys fails types 3 and 6 to 9.
    /// </summary>
    public bool SpecialTaskConditionCheck(int index, int type, string? sys, int needcount, int curcount)
    {
        switch (type)
        {
            case 3:
            case 6:
                // With needcount 5, a stack of 4 fails and a stack of 5 passes; no stack at all
                // fails even for needcount 0.
                return !string.IsNullOrEmpty(sys) && ItemBag.GetItemByItemID(StringEx.ToInt(sys)) is { } item && item.Count >= needcount;
            case 7:
                // Worn equipment counts as well as equipment in the bag.
                return !string.IsNullOrEmpty(sys) && GetEquipAndPosByID(StringEx.ToInt(sys), out _) != null;
            case 8:
                return !string.IsNullOrEmpty(sys) && (UserPetBag?.IsHasPet(StringEx.ToInt(sys)) ?? false);
            case 9:
                return !string.IsNullOrEmpty(sys) && IsHasHelper(StringEx.ToInt(sys));
            default:
                return curcount >= needcount;
        }
    }

    /// <summary>
    /// Asks the opened skills; IfTempleSkillInUse asks the separate list of those in use, and
    /// neither checks the other.
    /// </summary>
    public bool IfTempleSkillUnLock(int skillid) => mOpenTempleSkills.Contains(skillid);

    public bool IfTempleSkillInUse(int skillid) => mTempleSkills.Contains(skillid);

    /// <summary>
    /// Compares without spending anything. A count of 0 or less is always affordable, whatever the
    /// currency.
    /// </summary>
    public bool IfCurrencyEnough(CurrencyType ct, int count)
    {
        if (count <= 0) return true;
        switch (ct)
        {
            case CurrencyType.Gold: return CurGold >= count;
            case CurrencyType.Diamonds: return CurDiamond >= count;
            case CurrencyType.Physical: return CurPhysical >= count;
            case CurrencyType.HelperFragment:
            case CurrencyType.LadderMedal:
                // These two currencies are kept as items in the bag, so the key is turned into an
                // item id and the stack is counted; a missing stack counts as 0.
                var key = ct == CurrencyType.HelperFragment ? "通用物品_援助_留念水晶" : "通用物品_社交_挑战勋章";
                return (ItemBag.GetItemByItemID(StringEx.ToInt(key))?.Count ?? 0) >= count;
            // Currencies not listed above pass unchecked, so a new one needs its own case before
            // this answer means anything for it.
            default: return true;
        }
    }

    /// <summary>
    /// An empty key takes no lock and answers true. Otherwise the answer is that of the lock
    /// object, and the same key must be given to ReleaseLock.
    /// </summary>
    public bool CheckSetLock(string? key) => string.IsNullOrEmpty(key) || mSimpleLock.CheckSetLock(key);

    /// <summary>
    /// Answers true in every case, so the result does not tell whether a lock was held.
    /// </summary>
    public bool ReleaseLock(string? key)
    {
        if (!string.IsNullOrEmpty(key)) mSimpleLock.ReleaseLock(key);
        return true;
    }

    /// <summary>
    /// Per-account state added to this class needs a line here if it must not outlast a logout. The
    /// read-only collections are emptied in place, so references to them stay good, while records
    /// are dropped and read null until filled again.
    /// </summary>
    partial void OnClearModel()
    {
        AttrBefore.Clear();
        mHelperCollectionList.Clear();
        EnterPVPState = 0;
        IsFirstOpenCountryView = true;
        WarResult = 1;
        IsShowCostTip = true;
        USevenDay = null;
        WarComAwardGetState = 0;
        CentCount = 0;
        FightResultInfo = "";
        UAMCard = null;
        OnHookStartTime = "";
        AstrologicalInfos = null;
        ReplaceConSkey = "";
        UserTripsData = null;
        SaveTripLimitData = null;
        PotencyData = null;
        UserOfflineTreasureData = null;
        mDZCountDic.Clear();
        mUserDZStateDic.Clear();
        // Sets the time one hour back on the game's clock, so that data last fetched for the
        // previous account counts as 3600 seconds old.
        mLastGetLadderDataTime = QX.Game.Framework.GlobalAPI.Clock.Now.AddSeconds(-3600);
    }
}
