/*
 * Loads rows of three unrelated tables, for appearance tree nodes, nation trip stops and idle
 * treasure hunts, into objects whose fields are set once, during construction. Create passes the
 * row key to the constructor, which reads the columns through StaticTables. References to other
 * rows are either converted to int ids at once, as in the appearance nodes, or kept as text keys
 * for the reader to look up, as in the trips and hunts. Nothing here checks that a referenced row
 * exists.
 */
using QX.Base;
using QX.Game.Tables;

namespace QX.Game.StaticData;

/// <summary>One node of an appearance tree: a row of table "equipadvanced".</summary>
public sealed class EquipAdvancedStaticInfo : StaticInfoBase<EquipAdvancedStaticInfo>, IStaticInfo<EquipAdvancedStaticInfo>
{
    public static EquipAdvancedStaticInfo Create(int key) => new(key);
    public static string StaticTable => TableDef.EQUIPADVANCED;
    public static bool FollowsTable => true;

    public readonly int IKey;
    public readonly int EquipID;
    public readonly int NeedID;
    public readonly int Work;
    public readonly int EquipType;
    public readonly IReadOnlyList<ItemGroupVO> CostList;

    public EquipAdvancedStaticInfo(int key)
    {
        const string T = TableDef.EQUIPADVANCED;
        IKey = key;
        // The column holds a text key, which StringEx.ToInt turns into the int kept here. NeedID
        // is made the same way, while Work and EquipType are read as numbers directly.
        EquipID = StringEx.ToInt(StaticTables.Str(T, key, TABEquipAdvanced.EquipSys));
        NeedID = StringEx.ToInt(StaticTables.Str(T, key, TABEquipAdvanced.Need));
        Work = StaticTables.Int(T, key, TABEquipAdvanced.UserWork);
        EquipType = StaticTables.Int(T, key, TABEquipAdvanced.EquipType);
        var cost = new List<ItemGroupVO>();
        // AnalyzeItemStr adds its results to the list it is given, so the list is created first
        // and exposed only through a read-only wrapper afterwards.
        ItemGroupVO.AnalyzeItemStr(StaticTables.Str(T, key, TABEquipAdvanced.Cost), cost);
        CostList = cost.AsReadOnly();
    }
}

/// <summary>One follow-on stop of a nation trip, by its text key.</summary>
public sealed class NextTripsVO
{
    public readonly string NextTripSkey;

    /// <summary>
    /// A null key is stored as an empty string, so NextTripSkey can be read without a null test.
    /// </summary>
    public NextTripsVO(string skey) => NextTripSkey = skey ?? "";
}

/// <summary>One stop of the nation trips: a row of table "countrytrip".</summary>
public sealed class CountryTripStaticInfo : StaticInfoBase<CountryTripStaticInfo>, IStaticInfo<CountryTripStaticInfo>
{
    public static CountryTripStaticInfo Create(int key) => new(key);
    public static string StaticTable => TableDef.CountryTrip;
    public static bool FollowsTable => true;

    public readonly int IKey;
    public readonly string SKey;
    public readonly string ShowName;
    public readonly string Icon;
    public readonly string Des;
    public readonly string AwardSys;
    public readonly string ChapterEventSys;
    public readonly IReadOnlyList<NextTripsVO> NextTripsList;

    public CountryTripStaticInfo(int key)
    {
        const string T = TableDef.CountryTrip;
        IKey = key;
        SKey = StaticTables.Str(T, key, TABCountryTrip.Skey);
        ShowName = StaticTables.Str(T, key, TABCountryTrip.ShowName);
        Icon = StaticTables.Str(T, key, TABCountryTrip.Icon);
        Des = StaticTables.Str(T, key, TABCountryTrip.Des);
        AwardSys = StaticTables.Str(T, key, TABCountryTrip.Awards);
        ChapterEventSys = StaticTables.Str(T, key, TABCountryTrip.EventSys);
        NextTripsList = StaticTables.Str(T, key, TABCountryTrip.NextTrips).Split('|')
            .Where(p => p.Length > 0).Select(p => new NextTripsVO(p)).ToList().AsReadOnly();
    }
}

/// <summary>One kind of idle treasure hunt: a row of table "offlinetreasure".</summary>
public sealed class OfflineTreasureStaticInfo : StaticInfoBase<OfflineTreasureStaticInfo>, IStaticInfo<OfflineTreasureStaticInfo>
{
    public static OfflineTreasureStaticInfo Create(int key) => new(key);
    public static string StaticTable => TableDef.OfflineTreasure;
    public static bool FollowsTable => true;

    public readonly int IKey;
    public readonly string SKey;
    public readonly int CostPoints;
    public readonly int Time;
    public readonly string DropSys;

    public OfflineTreasureStaticInfo(int key)
    {
        const string T = TableDef.OfflineTreasure;
        IKey = key;
        SKey = StaticTables.Str(T, key, TABOfflineTreasure.Skey);
        CostPoints = StaticTables.Int(T, key, TABOfflineTreasure.CostPoints);
        Time = StaticTables.Int(T, key, TABOfflineTreasure.Time);
        // Kept as the text key; no drop row is looked up or rolled while this row loads.
        DropSys = StaticTables.Str(T, key, TABOfflineTreasure.Drop);
    }
}
