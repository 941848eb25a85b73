namespace QX.Game.GDungeon;

public abstract partial class GameDungeon
{
    /// <summary>
    /// A stamp of who stands in each slot of both sides and whether each is born, dead or gone: it
    /// changes with every birth, death or leave, so frames between two equal stamps are the battle's
    /// steady ones (what the frame probes tell apart).
    /// </summary>
    public long RosterStamp()
    {
        long h = 17;
        foreach (var list in new[] { ListA, ListB })
            for (int i = 0; i < list.Count; i++)
            {
                var a = list[i];
                h = h * 31 + (a == null ? 0 : a.GetHashCode());
                h = h * 31 + (a == null ? 0 : (a.IsInitOver ? 1 : 0) + (a.IsBirthOver ? 2 : 0) + (a.IsDieOrQuit ? 4 : 0) + (a.IsDieAndDisappear ? 8 : 0));
            }
        return h;
    }
}
