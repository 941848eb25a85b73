/*
 * Names the game's tables, describes each one's file, width and row class, and offers static reads
 * of their cells. LoadAllTable walks AllTables, creates a row object for each entry whose class
 * can be found, and hands the batch to a manager before it wires up the shop item cache, the
 * parameter converter and the change push. The static readers ask for GameTableManager.Instance on
 * every call, so they follow whichever manager is installed at that moment. The remaining members
 * are shared constants and small helpers for class names, model paths and dates.
 */
namespace QX.Game.Tables;

/// <summary>Table names, the fixed load order of the 41 tables, static shortcuts and game limits.</summary>
public static partial class TableDef
{
    /// <summary>
    /// These strings are lookup keys, not just labels: TabDefTranslate finds a table's marks by
    /// them, and FileNameOf builds most file names from them. Changing a value here means changing
    /// the matching key there, and usually the data file's name too.
    /// </summary>
    public const string NPC = "npc";
    public const string SKILL = "skill";
    public const string SKILLEFF = "skilleff";
    public const string BUFF = "buff";
    public const string AttrGrowth = "attrgrowth";
    public const string AttrTrans = "attrtrans";
    public const string EquipAffix = "equipaffix";
    public const string ITEM = "item";
    public const string ITEMGROUP = "itemgroup";
    public const string EQUIP = "equip";
    public const string EQUIPATTRGROUP = "equipattrgroup";
    /// <summary>
    /// The key is "gamedrop" but the file is "droptab.qxd", so the name cannot be derived and
    /// FileNameOf lists it as an exception.
    /// </summary>
    public const string DROP = "gamedrop";
    public const string NPCMaker = "npcmaker";
    public const string GAMEEVENT = "gameevent";
    public const string CHAPTER = "chapter";
    public const string DUNGEON = "dungeon";
    public const string GAMETASK = "gametask";
    public const string HELPER = "helper";
    public const string LEVELEXP = "levelexp";
    public const string PUSHBOXMAP = "pushboxmap";
    public const string SUIT = "suit";
    public const string FIGHTPET = "fightpet";
    public const string PARAMETER = "parameter";
    public const string Rune = "rune";
    /// <summary>
    /// The key "sitem" is shorter than its file's name, "shopitemtab.qxd".
    /// </summary>
    public const string SHOPITEM = "sitem";
    public const string RECHARGE = "recharge";
    public const string EQUIPADVANCED = "equipadvanced";
    public const string COMBINERES = "combineres";
    public const string NOVICEGUIDE = "noviceguide";
    public const string ClnVersion = "clnversion";
    public const string AudioRes = "audiores";
    public const string Country = "country";
    public const string AlchemyBox = "alchemybox";
    public const string Activity = "activity";
    public const string StarSoul = "starsoul";
    public const string Constellation = "constellation";
    public const string ConstellationAttr = "constellationattr";
    /// <summary>
    /// The file is spelled "countrytiptab.qxd", without the r of the key, so the default rule would
    /// look for a different name.
    /// </summary>
    public const string CountryTrip = "countrytrip";
    public const string OfflineTreasure = "offlinetreasure";
    public const string Potency = "potency";
    public const string PotencyChart = "potencychart";

    /// <summary>
    /// Constants are copied into the assemblies that use them at compile time, so after changing a
    /// value every assembly that refers to it must be rebuilt.
    /// </summary>
    public const int GlobalEventTotalCount = 100000;
    public const string BeginTaskSysName = "初始";
    public const string EndTaskSysName = "空";
    public const int MaxUserLevel = 200;
    public const int MaxHelperLevel = 200;
    public const int MaxHelperAppendLevel = 15;
    public const int MaxPetLevel = 200;
    public const float PetSpiritualAttrRate = 0.1f;
    public const int UserPointPerLevel = 12;
    public const int UserTripAddPoint = 3;
    public const int MaxInUseSkillCount = 3;
    public const int LadderChallengeCount = 12;
    public const int EquipBagNormalCount = 72;
    public const int EquipBagMonthCardCount1 = 28;
    public const int EquipBagMonthCardCount2 = 78;
    public const int EquipBagMonthCardCount3 = 128;
    public const int StarSoulNormalCount = 36;
    public const int PetBagNormalCount = 72;
    /// <summary>
    /// HH is the 24-hour clock, MM the month and mm the minutes. The colon stands for the culture's
    /// time separator, so only a fixed culture, such as the invariant one, gives the same text on
    /// every device.
    /// </summary>
    public const string DateTimeFormatStr = "yyyy-MM-dd HH:mm:ss";
    public const string WORLDKEY_EVENT = "EVENT_DUNGEON_WORLD";
    public const string WORLDKEY_LADDER = "LADDER_DUNGEON_WORLD";
    public const string DownloadDirName = "download";
    public const string UploadDirName = "update";

    /// <summary>One of the 41 tables: its name, file name, column count and row class.</summary>
    public sealed record TableEntry(string Name, string FileName, int ColumnCount, string RowClassName)
    {
        /// <summary>
        /// A null type can mean "not looked up yet" or "no such class"; mLooked tells the two
        /// apart, so a failed search is remembered and not repeated.
        /// </summary>
        Type? mType;
        bool mLooked;

        /// <summary>The row class, or null when this build has none.</summary>
        public Type? RowClass
        {
            get
            {
                if (!mLooked)
                {
                    // The class is found by its text name alone, case-sensitively and in this
                    // namespace: "SqlTabNPC" becomes "QX.Game.Tables.SqlTabNPC". Renaming a row
                    // class without changing its entry in AllTables gives null here, not a compile
                    // error.
                    var t = typeof(TableDef).Assembly.GetType("QX.Game.Tables." + RowClassName);
                    // Create instantiates the type and casts the result to GameBaseTable, so an
                    // abstract or unrelated class is treated as if none existed.
                    mType = t != null && typeof(GameBaseTable).IsAssignableFrom(t) && !t.IsAbstract ? t : null;
                    mLooked = true;
                }
                return mType;
            }
        }

        /// <summary>A new row class object (reads nothing), or null when this build has no row class.</summary>
        public GameBaseTable? Create() => RowClass is { } t ? (GameBaseTable)Activator.CreateInstance(t)! : null;
    }

    /// <summary>The file name of a table: the name + "tab.qxd", except four tables.</summary>
    public static string FileNameOf(string tableName) => tableName switch
    {
        DROP => "droptab.qxd",
        SHOPITEM => "shopitemtab.qxd",
        CountryTrip => "countrytiptab.qxd",
        EquipAffix => "equipaffix.qxd",
        _ => tableName + "tab.qxd",
    };

    /// <summary>
    /// Fills in the file name from the table name, so an entry states only what cannot be derived:
    /// "levelexp" gets "levelexptab.qxd", while "equipaffix" gets "equipaffix.qxd".
    /// </summary>
    static TableEntry E(string name, int columns, string rowClass) => new(name, FileNameOf(name), columns, rowClass);

    /// <summary>The 41 tables in the fixed order in which they are registered and loaded.</summary>
    public static readonly IReadOnlyList<TableEntry> AllTables = new[]
    {
        E(NPC, 21, "SqlTabNPC"),
        E(SKILL, 25, "SqlTabSkill"),
        E(SKILLEFF, 11, "SqlTabSkillEff"),
        E(BUFF, 22, "SqlTabBuff"),
        E(AttrGrowth, 4, "SqlTabAttrGrowth"),
        E(AttrTrans, 4, "SqlTabAttrTrans"),
        E(EquipAffix, 10, "SqlTabEquipAffix"),
        E(ITEM, 19, "SqlTabItem"),
        E(ITEMGROUP, 5, "SqlTabItemGroup"),
        E(EQUIP, 27, "SqlTabEquip"),
        E(EQUIPATTRGROUP, 4, "SqlTabEquipAttrGroup"),
        E(DROP, 8, "SqlTabDrop"),
        E(NPCMaker, 6, "SqlTabNPCMaker"),
        E(GAMEEVENT, 22, "SqlTabGameEvent"),
        E(CHAPTER, 14, "SqlTabChapter"),
        E(DUNGEON, 14, "SqlTabDungeon"),
        E(GAMETASK, 18, "SqlTabTask"),
        E(HELPER, 23, "SqlTabHelper"),
        E(LEVELEXP, 2, "SqlTabLevelExp"),
        E(PUSHBOXMAP, 12, "SqlTabPushBox"),
        E(SUIT, 17, "SqlTabSuit"),
        E(FIGHTPET, 21, "SqlTabFightPet"),
        E(PARAMETER, 5, "SqlTabParameter"),
        E(Rune, 12, "SqlTabRune"),
        E(SHOPITEM, 11, "SqlTabShopItem"),
        E(RECHARGE, 14, "SqlTabRecharge"),
        E(EQUIPADVANCED, 9, "SqlTabEquipAdvanced"),
        E(COMBINERES, 4, "SqlTabCombineRes"),
        E(NOVICEGUIDE, 13, "SqlTabNoviceGuide"),
        E(ClnVersion, 7, "SqlTabClnVersion"),
        E(AudioRes, 3, "SqlTabAudio"),
        E(Country, 16, "SqlTabCountry"),
        E(AlchemyBox, 11, "SqlTabAlchemyBox"),
        E(Activity, 5, "SqlTabActivity"),
        E(StarSoul, 11, "SqlTabStarSoul"),
        E(Constellation, 12, "SqlTabConstellation"),
        E(ConstellationAttr, 7, "SqlTabConstellationAttr"),
        E(CountryTrip, 11, "SqlTabCountryTrip"),
        E(OfflineTreasure, 10, "SqlTabOfflineTreasure"),
        E(Potency, 9, "SqlTabPotency"),
        E(PotencyChart, 5, "SqlTabPotencyChart"),
    };

    /// <summary>
    /// Creates and registers the 41 tables in their fixed order on the manager (each loads when
    /// added), then installs the parameter converter and registers the change push.
    /// </summary>
    public static void LoadAllTable(GameTableManager? manager = null)
    {
        // A manager passed in wins over the shared instance. With neither, nothing is created or
        // registered.
        var mgr = manager ?? GameTableManager.Instance;
        if (mgr == null) return;
        // The objects are gathered first and added in one call, keeping the order of AllTables
        // even when some entries drop out.
        var made = new List<(string, GameBaseTable)>(AllTables.Count);
        foreach (var e in AllTables)
        {
            GameBaseTable? t;
            // A table that cannot be created is logged and skipped, so the others still load. The
            // whole exception is logged because reflection wraps a constructor's error in an outer
            // one whose message hides the cause.
            try { t = e.Create(); }
            catch (Exception ex) { TabSupport.LogError("Cannot create table " + e.Name + ": " + ex); continue; }
            // An entry without a row class is passed over without a log line, unlike one whose
            // creation failed.
            if (t != null) made.Add((e.Name, t));
        }
        mgr.AddTables(made);
        TouchShopItemCache();
        // Set only after AddTables has returned, so code that runs while the tables load cannot
        // count on this call having installed the converter.
        mgr.FuncAnalyzeParamValue = TabParamDBTypeVO.GetAnalyzeParamValue;
        QX.Game.Framework.Core.CoreHost.Current.RegisterTableChangePush(mgr);
    }

    /// <summary>The shop item cache is created here on first use and registers its own table listener.</summary>
    static void TouchShopItemCache()
    {
        // The property is read only for its side effect. Catching the failure here lets
        // LoadAllTable go on to install the converter and register the push.
        try { _ = QX.Game.StaticData.ShopItemCacheCenter.Ins; }
        catch (Exception e) { TabSupport.LogError("Shop item cache failed: " + e.Message); }
    }

    // Legitimately absent: read from anywhere, also where no tables are installed (the stand-in and
    // tools on PlainCoreHost once a process made two managers, a screen before the tables load), and
    // then a read gives an empty table's default, as StaticTables does.
    static GameTableManager? Mgr => GameTableManager.Instance;

    /// <summary>
    /// Without a manager the result is 0, which a caller cannot tell from a stored zero.
    /// </summary>
    public static int GetTableInt(string table, int ikey, int column) => Mgr?.GetTableInt(table, ikey, column) ?? 0;
    public static int GetTableInt<TEnum>(string table, int ikey, TEnum column) where TEnum : struct, Enum => Mgr?.GetTableInt(table, ikey, column) ?? 0;
    /// <summary>
    /// Both a missing manager and a null result become the empty text, so callers never get null.
    /// </summary>
    public static string GetTableString(string table, int ikey, int column) => Mgr?.GetTableString(table, ikey, column) ?? "";
    public static string GetTableString<TEnum>(string table, int ikey, TEnum column) where TEnum : struct, Enum => Mgr?.GetTableString(table, ikey, column) ?? "";
    /// <summary>
    /// Unlike the int and string readers, this one passes null through, so callers must check for
    /// it.
    /// </summary>
    public static byte[]? GetTableBytes(string table, int ikey, int column) => Mgr?.GetTableBytes(table, ikey, column);
    public static byte[]? GetTableBytes<TEnum>(string table, int ikey, TEnum column) where TEnum : struct, Enum => Mgr?.GetTableBytes(table, ikey, column);
    /// <summary>
    /// Returns the list for the one row key given, not the whole table. Both the list and its
    /// elements can be null.
    /// </summary>
    public static List<object?>? GetAllTable(string table, int ikey) => Mgr?.GetAllTable(table, ikey);

    /// <summary>
    /// The Chinese literals are the translation keys, so editing one loses its translation until
    /// the language data matches. The lookup runs on each call and so follows the current flow's
    /// language. Any number outside 0 to 5, negatives included, takes the last name.
    /// </summary>
    public static string GetWorkName(int work) => TabSupport.Str(work switch
    {
        0 => "全职业",
        1 => "野蛮人",
        2 => "法师",
        3 => "牧师",
        4 => "刺客",
        5 => "亚马逊",
        _ => "未开放",
    });

    /// <summary>
    /// Class 3 gives "prefibs/sceneobj/player/guge/player3". Class 0, which GetWorkName does name,
    /// has no model and gives the empty text like any other number out of range.
    /// </summary>
    public static string GetWorkModelPath(int work)
        => work is >= 1 and <= 5 ? "prefibs/sceneobj/player/guge/player" + work : "";

    /// <summary>
    /// Compares calendar dates as they stand, without converting time zones: 00:00 and 23:59 of one
    /// date match, while 23:59 and 00:01 two minutes later do not.
    /// </summary>
    public static bool IsSameDay(DateTime a, DateTime b) => a.Year == b.Year && a.Month == b.Month && a.Day == b.Day;
}
