namespace QX.Game.UI.Client;

/// <summary>
/// The bag reminders of the pager: every seventh stop on an event page, the first one included,
/// names the bags that can take no new drop.
/// </summary>
public sealed class BagReminder
{
    public const int Period = 7;
    public const string EquipFull = "装备背包已满，清理一下吧！";
    public const string PetFull = "战宠背包已满，清理一下吧！";

    /// <summary>Stops on event pages since the last check; one short of a check when new.</summary>
    public int ScrollTime { get; private set; } = Period - 1;

    /// <summary>One stop on an event page: the reminders it owes (none between checks).</summary>
    public IReadOnlyList<string> Arrive(bool equipBagFull, bool petBagFull)
    {
        if (++ScrollTime < Period) return Array.Empty<string>();
        ScrollTime = 0;
        var tips = new List<string>(2);
        if (equipBagFull) tips.Add(EquipFull);
        if (petBagFull) tips.Add(PetFull);
        return tips;
    }
}
