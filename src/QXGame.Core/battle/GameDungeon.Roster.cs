namespace QX.Game.GDungeon;

public abstract partial class GameDungeon
{
    /// <summary>
    /// A stamp of who stands in each slot of both sides and whether each is born, dead or gone: it
    /// changes with every birth, death or leave, so frames between two equal stamps are the battle's
    /// steady ones (what the frame probes tell apart).
    /// </summary>
    public long RosterStamp() => Stamp(Stamp(17, ListA), ListB);

    // Asked in the frames it tells apart: no list of the sides is made for it.
    static long Stamp(long h, IReadOnlyList<DungeonActor?> side)
    {
        for (int i = 0; i < side.Count; i++)
        {
            var a = side[i];
            h = h * 31 + (a == null ? 0 : a.GetHashCode());
            h = h * 31 + (a == null ? 0 : (a.IsInitOver ? 1 : 0) + (a.IsBirthOver ? 2 : 0) + (a.IsDieOrQuit ? 4 : 0) + (a.IsDieAndDisappear ? 8 : 0));
        }
        return h;
    }
}
