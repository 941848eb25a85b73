using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Player.Client;

namespace QX.Game.UI.Client;

/// <summary>The hub's side of the cells: its icon manager (the content's sprites without one), the player's bag and the view manager.</summary>
internal class HubCellServices : HubScreenBasics, ICellServices
{
    readonly MyUserData mUser;
    readonly ViewManager mViews;
    readonly IconManager mIcons;

    public HubCellServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        mViews = api.Needs(HubSlot.ViewManager);
        mIcons = api.Needs(HubSlot.IconManager);
    }

    public Sprite? GetAtlasImg(string atlas, string name) =>
        mIcons.GetAtlasImg(atlas, name);

    public int HeldCountOf(int itemId) => mUser.ItemBag.GetItemByItemID(itemId)?.Count ?? 0;
    public void OpenView(string name, ViewParams param) => mViews.Open(name, param);
}
