namespace QX.Game.Net;

// The numbers a request gives its own meaning, by service. The stand-in refuses with them and the
// client tells them apart by them, so each is written here once; a name that equals one of the
// recurring numbers (First, Second, ...) is that number given its meaning in those requests.
public static partial class NetErr
{
    /// <summary>The nation service's membership calls ("Nation_*") and the small numbers the nation calls share.</summary>
    public static class Nation
    {
        /// <summary>The role is in no nation, or not in the one the request names ("请先加入国家").</summary>
        public const int NotJoined = 10;
        /// <summary>"TryJoinCountry": the role left a nation too lately to join again; "Sec" is the wait left.</summary>
        public const int JoinWait = 11;
        /// <summary>"TryJoinCountry": the nation has all the members it takes.</summary>
        public const int Full = 14;
        /// <summary>"TryJoinCountry": the role is in a nation already.</summary>
        public const int InOther = 15;
    }

    /// <summary>Trade caravans and their plunder.</summary>
    public static class NationBusi
    {
        /// <summary>"GetGroupData": the player named has no caravan on the way ("此玩家已完成通商").</summary>
        public const int NotTravelling = 10;
        /// <summary>"StartBusi": the left or the right escort has given all its escorts of the day.</summary>
        public const int LeftEscortSpent = 14, RightEscortSpent = 16;
        /// <summary>"StartBusi": the left or the right escort is not of the role's nation.</summary>
        public const int LeftEscortForeign = 15, RightEscortForeign = 17;
        /// <summary>"StartBusi": every trade of the day is made.</summary>
        public const int TradesSpent = 18;
        /// <summary>"StartBusi": the last caravan's award is not taken yet.</summary>
        public const int AwardWaiting = 21;
        /// <summary>"StartBusi": the target nation is at war with the role's.</summary>
        public const int AtWar = 22;
        /// <summary>"CloseBusi": the bag cannot take the caravan's award (nothing is given).</summary>
        public const int AwardNoRoom = 10020;
        /// <summary>"OnBuyBusiTime": the role has no caravan; its caravan is home already.</summary>
        public const int NotStarted = 10111, Over = 10112;
        /// <summary>"OnBuyBusiReset": every reset of the day is bought.</summary>
        public const int ResetsSpent = 10111;
        /// <summary>"OnEnterBusiPVP": the role names itself; names nobody.</summary>
        public const int PlunderSelf = 10011, NoTarget = 10012;
        /// <summary>"OnEnterBusiPVP": the role is in no nation.</summary>
        public const int PlunderNotJoined = 10510;
        /// <summary>"OnEnterBusiPVP": the left or the right teammate is not of the role's nation, or is the role or the target (the right one too when both name the same).</summary>
        public const int LeftMateForeign = 10511, RightMateForeign = 10512;
        /// <summary>"OnEnterBusiPVP": the caravan's owner is of the role's own nation.</summary>
        public const int SameNation = 10513;
        /// <summary>"OnEnterBusiPVP": the caravan is not on the way any more.</summary>
        public const int TargetHome = 10514;
        /// <summary>"OnEnterBusiPVP": the left or the right teammate has given all its help of the day.</summary>
        public const int LeftMateSpent = 10515, RightMateSpent = 10516;
        /// <summary>"OnEnterBusiPVP": every plunder of the role's day is made.</summary>
        public const int PlundersSpent = 10517;
        /// <summary>"OnEnterBusiPVP": the caravan was plundered as often as it may be.</summary>
        public const int PlunderedEnough = 10518;
        /// <summary>"OnEnterBusiPVP": the caravan's owner is under the newcomer's protection.</summary>
        public const int Protected = 10519;
    }

    /// <summary>The nation war.</summary>
    public static class NationWar
    {
        /// <summary>"TrySignUp": the role is signed up already.</summary>
        public const int SignedUp = 10;
        /// <summary>No war is on (or, for the sign-up, it is over).</summary>
        public const int NoWar = 11;
        /// <summary>"TrySignUp": the role's nation is not a side of the war.</summary>
        public const int NotASide = 12;
        /// <summary>"TrySignUp": the sign-up step is over.</summary>
        public const int SignUpOver = 13;
        /// <summary>"TrySignUp": the sign-up's items are short.</summary>
        public const int SignUpItemsShort = 20;
        /// <summary>"TrySignUp": the role's power is below the sign-up's.</summary>
        public const int PowerShort = 23;
        /// <summary>"OnRefAtkUserList": no war of the role's nation, or nobody to list.</summary>
        public const int NothingToList = 10;
        /// <summary>"OnRefAtkUserList": the challenge list was refreshed less than its cool-down ago.</summary>
        public const int RefreshCooling = 11;
        /// <summary>"OnGetComWarAward": the war award is taken already.</summary>
        public const int AwardTaken = 10212;
        /// <summary>"OnEnterWarPVP": the defender is no side's signed-up member any more.</summary>
        public const int TargetLeft = 10510;
        /// <summary>"OnEnterWarPVP": the war is over, or the role is not in it.</summary>
        public const int WarOver = 10511;
        /// <summary>"OnEnterWarPVP": the defender is fighting a duel already.</summary>
        public const int DefenderFighting = 10512;
        /// <summary>"OnEnterWarPVP": every duel of the role's day is fought.</summary>
        public const int DuelsSpent = 10513;
        /// <summary>"OnEnterWarPVP": the defender was challenged already in this war.</summary>
        public const int FoughtAlready = 10514;
        /// <summary>"OnEnterWarPVP": the war is not in its fighting step (the tip calls it the settlement).</summary>
        public const int NotFighting = 10515;
        /// <summary>"OnEnterWarPVP": the attacker's morale is spent.</summary>
        public const int MoraleSpent = 10516;
        /// <summary>"OnEnterWarPVP": the defender's morale is spent: it is left alone until it recovers.</summary>
        public const int TargetRecovering = 10517;
    }

    /// <summary>The world boss.</summary>
    public static class NationBoss
    {
        /// <summary>No world boss is out.</summary>
        public const int NoBoss = 10521;
        /// <summary>The world boss is killed.</summary>
        public const int Killed = 10522;
        /// <summary>The world boss's time is over.</summary>
        public const int Over = 10523;
        /// <summary>Every attempt of the role's day is made.</summary>
        public const int TriesSpent = 10524;
    }

    /// <summary>The ladder service and the ladder's requests on the player's own server.</summary>
    public static class Ladder
    {
        /// <summary>The ladder call's key is not the one the role was given ("用户错误").</summary>
        public const int NotOnLadder = 10501;
        /// <summary>"GetOpponentList": the list was refreshed less than its cool-down ago.</summary>
        public const int RefreshCooling = 10502;
        /// <summary>"GetOpponentList": the ranks are being settled and the list cannot be refreshed.</summary>
        public const int RefreshSettling = 51;
        /// <summary>"OnEnterLadder": the role names itself; an opponent it was not offered.</summary>
        public const int Self = 10011, NoOpponent = 10012;
        /// <summary>"OnEnterLadder": a fight of the role's is under way.</summary>
        public const int Fighting = 10512;
        /// <summary>"OnEnterLadder": the opponent cannot be challenged (or the kind of challenge is none).</summary>
        public const int CannotChallenge = 10513;
        /// <summary>"OnEnterLadder": the role's challenges are used up.</summary>
        public const int ChallengesSpent = 10514;
        /// <summary>"OnBuyLadderCount": a count other than the one a purchase gives; the role has no record.</summary>
        public const int WrongCount = 10510, NoPlayer = 10511;
        /// <summary>"OnBuyLadderCount": the role has challenges left.</summary>
        public const int ChallengesLeft = 10514;
        /// <summary>"OnGetLadderRankAward": no rank award is due; it is taken already.</summary>
        public const int NoRankAward = 10512, RankAwardTaken = 10513;
    }

    /// <summary>The mail service.</summary>
    public static class Mail
    {
        /// <summary>The mail call's key is not the one the role's box was given.</summary>
        public const int NotOwnBox = 10501;
        /// <summary>No such mail in the box.</summary>
        public const int NoMail = 10010;
        /// <summary>The mail's attachment is taken already.</summary>
        public const int Taken = 10011;
        /// <summary>The mail's attachment is past its time.</summary>
        public const int Expired = 10012;
        /// <summary>The mail has nothing to take (the take-all: no mail had).</summary>
        public const int Nothing = 10013;
        /// <summary>The bags cannot take the attachment.</summary>
        public const int BagFull = 10014;
    }

    /// <summary>Game events: entry, completion, resets and sweeps, the three-a-side teams.</summary>
    public static class Event
    {
        /// <summary>The event record's seal does not hold ("数据验证失败").</summary>
        public const int SealBroken = 11010;
        /// <summary>The special event named is not the one the role has open.</summary>
        public const int NotOpen = 11011;
        /// <summary>"OnClnCompleteEvent": the puzzle named is not the role's, or every puzzle is solved.</summary>
        public const int PuzzleMismatch = 11012;
        /// <summary>A fighting event's record holds monsters (or none) that its event's makers cannot make ("数据验证失败").</summary>
        public const int MonstersNotMade = 11013;
        /// <summary>The event is done already (a trip's event, or every puzzle solved).</summary>
        public const int Done = 11014;
        /// <summary>
        /// A show condition of the event failed: the number is this plus the condition's kind,
        /// <see cref="FirstShowCondition"/> to <see cref="LastShowCondition"/>.
        /// </summary>
        public const int ShowConditionBase = 11500;
        public const int FirstShowCondition = ShowConditionBase + 1, LastShowCondition = ShowConditionBase + 99;
        /// <summary>"OnClnEnterEvent": the day's entries are used; "MaxBuyCount" and "HasBuyCount" say whether more can be bought.</summary>
        public const int EntriesSpent = NoCost;
        /// <summary>"OnClnSweepingEvent": the sweep would pass the day's entries; "MaxBuyCount" and "HasBuyCount" as for the entry.</summary>
        public const int SweepsSpent = First;
        /// <summary>No such event, or one of no kind.</summary>
        public const int NoSuchEvent = 12001;
        /// <summary>No such chapter.</summary>
        public const int NoSuchChapter = 12011;
        /// <summary>
        /// The record's chapter is not open to the role: the task its condition names is neither
        /// closed nor the current one. Told as a failed "task finished" condition ("未满足需求").
        /// </summary>
        public const int ChapterLocked = ShowConditionBase + 51;
        /// <summary>The record's chapter does not bring up its event: not in the chapter's pool, nor a tower floor the role has reached.</summary>
        public const int NotOfChapter = 12002;
        /// <summary>The event's price is short: gold, diamonds, energy.</summary>
        public const int NoGold = 12021, NoDiamond = 12022, NoEnergy = 12023;
        /// <summary>The event's price in items (or a currency kept as items) is short.</summary>
        public const int NoItems = 12024;
        /// <summary>The event's price in ladder medals is short.</summary>
        public const int NoMedal = 12025;
        /// <summary>A trip event's first entry: the trip points are short ("触手不足").</summary>
        public const int TripPointsShort = 12026;
        /// <summary>A trip event's entry: not an open event of the trip under way.</summary>
        public const int TripEventNotOpen = BadData;
        /// <summary>A three-a-side fight: the role has no team; the other team is none, or the role's own.</summary>
        public const int NoTeam = 12200, NoRivalTeam = 12204;
        /// <summary>A three-a-side fight: the ticket's items are short.</summary>
        public const int TicketShort = 12206;
        /// <summary>"OnCreatePVPTeam": no such tier of the bounty.</summary>
        public const int NoTier = BadData;
        /// <summary>"OnJoinPVPTeam": the team has every place taken; the share asked is not the team's.</summary>
        public const int TeamFull = First, WrongShare = Second;
        /// <summary>"OnQuitPVPTeam": the team opened too lately to leave it; "Sec" is the wait left.</summary>
        public const int LeaveTooSoon = 10016;
    }

    /// <summary>Dimension trips.</summary>
    public static class Trip
    {
        /// <summary>"OnTryReadyToTrip": a cool-down is running.</summary>
        public const int Cooling = Second;
        /// <summary>"OnTrySelectCountryTrip": the trip's row lists no events; lists one that is no event row.</summary>
        public const int SaveData = 10016, EventPool = 10017;
        /// <summary>"OnTrySaveCountryTrip": no trip waits for its rescue.</summary>
        public const int NotWaiting = Third;
        /// <summary>"OnTrySaveCountryTrip": the trip points are short; every rescue of the day is tried.</summary>
        public const int PointsShort = 10020, RescuesSpent = 10022;
        /// <summary>"OnTryResetTripCD": the price is short.</summary>
        public const int ResetCostShort = 10014;
        /// <summary>"OnTrySkipTripEvent": the trip points are short.</summary>
        public const int SkipPointsShort = 10014;
    }

    /// <summary>Idle fighting (the hook) and idle treasure hunts.</summary>
    public static class Idle
    {
        /// <summary>"OnGetOnHookStartTime": the start time does not read.</summary>
        public const int HookStartBad = 10211;
        /// <summary>"OnGetOnHookAward": the start time does not read; too little time passed; the drop names no row.</summary>
        public const int HookTime = First, HookTooSoon = Second, HookDrop = Third;
        /// <summary>"OnGetOnHookAward": the award cannot be given.</summary>
        public const int HookNotGiven = 10014;
        /// <summary>"OnGetOnHookAward": the hook was never started.</summary>
        public const int HookNoStart = 10250;
        /// <summary>"OnAddOTreasurePointsByItem": not an item of points; the points are full; the items are short.</summary>
        public const int HuntItem = First, HuntPointsFull = Third, HuntNoItems = NoCost;
        /// <summary>"OnStartOfflineTreasure": no such hunt; no such duration; the points are short; a hunt is running.</summary>
        public const int HuntChoice = First, HuntDuration = Second, HuntPoints = Third, HuntRunning = 10015;
        /// <summary>"OnGetOfflineTreasureAward": the hunt is not over; there is none; its drop names no row; the award cannot be given.</summary>
        public const int HuntNotYet = Second, HuntNone = Third, HuntDrop = 10014, HuntNotGiven = 10015;
    }

    /// <summary>Sales, gems and the bags.</summary>
    public static class Bag
    {
        /// <summary>"SellItem": a bag whose things are not for sale.</summary>
        public const int NotForSale = 10009;
        /// <summary>"SellItem": the thing is locked.</summary>
        public const int Locked = 10500;
        /// <summary>A gem's inset or pick-up names a socket that has none to take or no room.</summary>
        public const int GemSocket = 10014;
        /// <summary>A rune below the level it opens at: one of the inset's "宝石错误" numbers.</summary>
        public const int RuneLevel = Third;
    }

    /// <summary>Pets.</summary>
    public static class Pet
    {
        /// <summary>"TryDismissPetItem": the pet is worn.</summary>
        public const int Worn = 10013;
        /// <summary>"TryDismissPetItem": a bag whose pets cannot be dismissed.</summary>
        public const int WrongKind = 10009;
        /// <summary>"OnTryUnWearPet": the pet bag is full.</summary>
        public const int BagFull = 10103;
    }

    /// <summary>Helper cards, their runes and draws.</summary>
    public static class Helper
    {
        /// <summary>"OnLvUpHelperItem": a level the role may not give its cards yet (the client shows nothing).</summary>
        public const int RoleLevel = Third;
        /// <summary>"OnActiveHelperRune": the card's quality is below the rune's.</summary>
        public const int QualityLow = 10014;
        /// <summary>"OnWearPetHelper": the helper is not of the kind the pet's support slot takes.</summary>
        public const int WrongSupportKind = 10055;
        /// <summary>A helper draw before its start; after its end.</summary>
        public const int DrawNotStarted = Second, DrawEnded = Third;
        /// <summary>A helper draw: the spare places are full.</summary>
        public const int SpareFull = 10041;
    }

    /// <summary>Star souls and astrology.</summary>
    public static class StarSoul
    {
        /// <summary>"OnTryOnUpStarSoulItemLv": the soul is at its highest level; the experience table does not reach.</summary>
        public const int MaxLevel = First, ExpTable = Second;
        /// <summary>"OnTryOnUpStarSoulItemLvByItem": no item group for the level; its items are short.</summary>
        public const int CostMissing = 10014, CostShort = 10015;
        /// <summary>"OnTryGetStarSoulItem": the crystal is not lit.</summary>
        public const int Unlit = Second;
        /// <summary>"OnTryGetStarSoulItem": the draw's gold is short; no soul to draw; the soul bag is full.</summary>
        public const int NoGold = 10014, NoSoul = 10017, BagFull = 10018;
    }

    /// <summary>Potency pages and charts.</summary>
    public static class Potency
    {
        /// <summary>The chart is not the page's, or the page's level does not reach the awakening step.</summary>
        public const int WrongChart = First;
        /// <summary>"OnPotencyAwaken": the page's last step is taken.</summary>
        public const int Awakened = Second;
        /// <summary>"OnPotencyChartItemUplevel": the highest level; the cost is short; the activation condition is not met.</summary>
        public const int MaxLevel = 10014, CostShort = 10016, Condition = 10020;
    }

    /// <summary>Log-in, account, class and looks.</summary>
    public static class Account
    {
        /// <summary>"OnUserLogin" with an account: unknown name or wrong password.</summary>
        public const int WrongPassword = First;
        /// <summary>"OnUserReg": the device has an account already.</summary>
        public const int AlreadyRegistered = First;
        /// <summary>"OnUserBindAcc": the request's user is not the role's account; the name or password is empty.</summary>
        public const int BindNotOwn = First, BindEmpty = Second;
        /// <summary>The bind award and the code requests: the role has no bound account.</summary>
        public const int NotBound = First;
        /// <summary>"OnGetBindAccAward": the award is taken already.</summary>
        public const int BindAwardTaken = Second;
        /// <summary>"OnBindSrc": the role has a code bound already; the code is its own.</summary>
        public const int SrcBoundAlready = Second, OwnSrc = Third;
        /// <summary>"OnGetSrcShareAward": the condition is not reached; the award is taken already.</summary>
        public const int ShareNotReached = Second, ShareAwardTaken = Third;
        /// <summary>"OnTrySwitchWork": the class is not open; it is the role's; the role's level is short.</summary>
        public const int WorkNotOpen = First, WorkSame = Second, WorkLevel = Third;
        /// <summary>A look of another class than the role's ("职业不符").</summary>
        public const int LookWork = 10014;
    }

    /// <summary>Items used, the custom-made gifts, shops and the recharge gifts.</summary>
    public static class Shop
    {
        /// <summary>"OnOpenLuckyBag": not a lucky bag that gives anything.</summary>
        public const int NotALuckyBag = First;
        /// <summary>"OnAddPhysicalByItem": the energy would pass its cap.</summary>
        public const int EnergyFull = First;
        /// <summary>"OnMakeDingZhi": the role has reserved it already (or its level is short).</summary>
        public const int Reserved = First;
        /// <summary>"OnShopBuy": the price in crystals or medals, kept as items, is short.</summary>
        public const int CurrencyItemsShort = 10024;
        /// <summary>"OnShopBuy": the role's level is below the goods' lowest; above their highest.</summary>
        public const int BelowLevel = 10151, AboveLevel = 10152;
        /// <summary>"OnShopBuy": the purchase would pass the entry's limit of all time, of the day, of the week, of the month.</summary>
        public const int OverTotal = 10101, OverDay = 10102, OverWeek = 10103, OverMonth = 10104;
        /// <summary>"OnGetRechargeAward": the tier's hours after the record was made are past.</summary>
        public const int RechargeAwardLate = 10014;
    }

    /// <summary>Main-story tasks.</summary>
    public static class Task
    {
        /// <summary>"OnUpdateCurTask": the task is awarded already.</summary>
        public const int AwardedAlready = 10001;
        /// <summary>"OnGetTask": every task is done.</summary>
        public const int AllDone = 10101;
    }

    /// <summary>Battles' entries and summaries.</summary>
    public static class Battle
    {
        /// <summary>No battle of the role's is under way (or not the one named).</summary>
        public const int NoBattle = First;
        /// <summary>The battle's summary came already.</summary>
        public const int Replayed = Second;
        /// <summary>The summary's seal does not hold.</summary>
        public const int SealBroken = BadData;
        /// <summary>A world-boss summary's damage passes what the role's stored fighter deals the boss in the attack's time.</summary>
        public const int DamageOutOfReach = BadData;
        /// <summary>A team fight's summary claims a win the stored teams put out of the challengers' reach.</summary>
        public const int TeamWinOutOfReach = BadData;
        /// <summary>The summary claims a win that the fighters the battle was started with could not have had.</summary>
        public const int OutOfReach = BadData;
    }

    /// <summary>The operators' table-edit service, whose numbers are its own small ones.</summary>
    public static class TabEdit
    {
        /// <summary>A wrong name and password, or a call without a live token.</summary>
        public const int NotLoggedIn = 10;
        /// <summary>The call names nothing the service acts on: no such table or row, a value that does not fit, a name it does not register.</summary>
        public const int Refused = 11;
        /// <summary>"OnEditorLogin": the account has no operator's rights.</summary>
        public const int NotOperator = 12;
        /// <summary>A value out of its range: a registered level below 1, a row's value left out, a negative experience.</summary>
        public const int BadValue = 12;
        /// <summary>The operator's level is below the call's (or, registering, the level asked).</summary>
        public const int NoRight = 13;
        /// <summary>"OnRegGM": the check value does not match.</summary>
        public const int BadCheck = 20;
    }
}
