using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One entry of a bag grid: its slot, its bag and its record.</summary>
public sealed class RoleInfoViewBagItemData
{
    public int PosInBag;
    public TypeBagKind BagKind;
    public object? Data;

    public T? GetData<T>() where T : class => Data as T;
}
