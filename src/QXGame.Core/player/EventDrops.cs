using QX.Base;
using QX.Game.Tables;

namespace QX.Game.Player;

/// <summary>
/// The chapters' event pools: for every chapter of table "chapter", the adventure events it can
/// bring up with their weights. Rebuilt each time "chapter" or "gameevent" reports loaded once both
/// have; the adventure's event generator draws from them.
/// </summary>
public sealed class EventDropCenter
{
    /// <summary>One chapter's pool, its events in order of first appearance in the pool text.</summary>
    public sealed class EPChapter
    {
        public int ChapterID;
        public int TotalCount;
        readonly List<EPEvent> mAllEvent = new();

        public IReadOnlyList<EPEvent> AllEvent => mAllEvent;

        /// <summary>Sets the count of an event already listed, else appends it.</summary>
        public void AddEventCount(int eventId, int count)
        {
            foreach (var e in mAllEvent)
                if (e.EventID == eventId)
                {
                    e.Count = count;
                    return;
                }
            mAllEvent.Add(new EPEvent { EventID = eventId, Count = count });
        }

        public void Clear() => mAllEvent.Clear();
    }

    public sealed class EPEvent
    {
        public int EventID;
        public int Count;
    }

    readonly GameTableManager? mTables;
    bool mChapterTabOK;
    bool mEventTabOK;
    bool mInited;
    Dictionary<int, EPChapter> mChapterDic = new();

    // Without tables there are no chapters: one empty centre answers every pool with null.
    static readonly EventDropCenter sNoTables = new(null);

    public EventDropCenter(GameTableManager? tables) => mTables = tables;

    /// <summary>
    /// The one centre, made on first use and never cleared. It lives with the tables it reads, so the
    /// game's single table set has a single centre, and hubs side by side in one process keep apart.
    /// </summary>
    public static EventDropCenter Ins => For(GameTableManager.Instance);

    /// <summary>The centre of these tables (the same one every time).</summary>
    public static EventDropCenter For(GameTableManager? tables)
        => tables == null ? sNoTables : tables.Attached(static t => new EventDropCenter(t));

    public bool AllTabOK => mChapterTabOK && mEventTabOK;

    /// <summary>Registers the two tables' loaded actions; the adventure's manager calls it once while it starts.</summary>
    public void OnInit()
    {
        // A second adventure manager over the same tables (a hub made again) must not add a second pair.
        if (mInited) return;
        mInited = true;
        mTables?.RegTabOKAction(TableDef.CHAPTER, () =>
        {
            mChapterTabOK = true;
            if (mEventTabOK) Rebuild();
        });
        mTables?.RegTabOKAction(TableDef.GAMEEVENT, () =>
        {
            mEventTabOK = true;
            if (mChapterTabOK) Rebuild();
        });
    }

    public EPChapter? GetChapter(int chapterId) => mChapterDic.GetValueOrDefault(chapterId);

    void Rebuild()
    {
        var dic = new Dictionary<int, EPChapter>();
        mTables?.ForAllTable(TableDef.CHAPTER, (key, cells) =>
        {
            if (cells.Count < 14 || cells[(int)TABChapter.EventPool] is not string text || text.Length == 0 || dic.ContainsKey(key)) return;
            dic[key] = Pool(key, text, CellConvert.ToInt(cells[(int)TABChapter.Weight]));
        });
        mChapterDic = dic;
    }

    /// <summary>
    /// A chapter's pool from its "EventPool" cell (entries "|" of event:weight:background) and its
    /// weight: each event's count is its weight's share of 100000 times the chapter's weight's.
    /// An entry without a weight above 0 is left out; a later entry of the same event sets its count.
    /// </summary>
    public static EPChapter Pool(int chapterId, string text, int chapterWeight)
    {
        float w = chapterWeight / 100000f;
        w *= 100000f;
        var ch = new EPChapter { ChapterID = chapterId, TotalCount = (int)w };
        foreach (var piece in text.Split('|'))
        {
            if (piece.Length == 0) continue;
            var f = piece.Split(':');
            if (f.Length < 2) continue;
            if (!TabParse.TryInt(f[1], out int weight)) weight = 0;
            if (f[0].Length == 0 || weight <= 0) continue;
            float c = weight / 100000f;
            c *= ch.TotalCount;
            ch.AddEventCount(StringEx.ToInt(f[0]), (int)c);
        }
        return ch;
    }
}

/// <summary>One awarded item, piece of equipment or pet for the award screens, sorted by quality.</summary>
public sealed class EventItem
{
    public DropKind EventDropKind;
    public BagItem? EventBagItem;
    public EquipItem? EventEquipITem;
    public PetItem? EventPetItem;
    public int SortQuality;

    public void SetEventBagItem(BagItem? item)
    {
        if (item == null) return;
        EventBagItem = item;
        EventDropKind = DropKind.Item;
        SortQuality = item.Quality;
    }

    public void SetEventEquipItem(EquipItem? equip)
    {
        if (equip == null) return;
        EventEquipITem = equip;
        EventDropKind = DropKind.Equip;
        SortQuality = equip.Quality;
    }

    public void SetEventPetItem(PetItem? pet)
    {
        if (pet == null) return;
        EventPetItem = pet;
        EventDropKind = DropKind.Pet;
        SortQuality = pet.Quality;
    }

    /// <summary>Higher quality first; equal qualities by kind: items, equipment, pets.</summary>
    public static int Sort(EventItem a, EventItem b) =>
        a.SortQuality != b.SortQuality ? b.SortQuality.CompareTo(a.SortQuality) : a.EventDropKind.CompareTo(b.EventDropKind);
}
