using QX.Game.Player;

namespace QX.Game.UI.Client;

/// <summary>One entry of the helper bag list: its bag position, its part and its card.</summary>
public sealed class PosAndHItem
{
    public int Pos;
    public int Part;
    public HelperItem? Item;

    public int Quality => Item?.Quality ?? 0;
}
