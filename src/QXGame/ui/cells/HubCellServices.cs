using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI;

/// <summary>The hub's side of the cells: its icon manager (the content's sprites without one), the player's bag and the view manager.</summary>
internal class HubCellServices : HubScreenBasics, ICellServices
{

    public HubCellServices(GlobalAPI api) : base(api) { }

    public Sprite? GetAtlasImg(string atlas, string name) =>
        mApi.IconMgr is { } icons ? icons.GetAtlasImg(atlas, name) : QX.Engine.Engine.Current?.Content.GetSprite(atlas, name);

    public int HeldCountOf(int itemId) => mApi.MyUser?.ItemBag.GetItemByItemID(itemId)?.Count ?? 0;
    public void OpenView(string name, ViewParams param) => mApi.ViewMgr?.Open(name, param);
}
