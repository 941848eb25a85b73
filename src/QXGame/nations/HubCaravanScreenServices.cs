using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;

namespace QX.Game.Nations;

/// <summary>The hub's side of the caravan, group and trade result screens.</summary>
internal class HubCaravanScreenServices : HubCountryScreenServices, ICaravanScreenServices
{
    public HubCaravanScreenServices(GlobalAPI api) : base(api) { }

    public string NationBusiItems(int id, int level)
    {
        var col = level switch { 1 => TABCountry.BusiItems1, 2 => TABCountry.BusiItems2, 3 => TABCountry.BusiItems3, _ => TABCountry.End };
        if (col == TABCountry.End || mApi.TabMgr?.HasTab(TableDef.Country, id) != true) return "";
        return mApi.TabMgr.GetTableString(TableDef.Country, id, col);
    }

    public string ParamText(string name) => mApi.TabMgr?.GetParameter<string>(StringEx.ToInt(name)) ?? "";
    public IReadOnlyList<int>? ParamIntList(string name) => mApi.TabMgr?.GetParameter<List<int>>(StringEx.ToInt(name));
    public string ItemName(int itemId) => mApi.TabMgr?.GetTableString(TableDef.ITEM, itemId, TABItem.ShowName) ?? "";
    public T? Instantiate<T>(SceneObject? parent, T? template) where T : Component => mApi.Instantiate(parent, template);

    public FightUser SelfFighter
    {
        get
        {
            var u = mApi.MyUser;
            return FightUser.CreateSelf(u?.UID ?? 0, u?.HeadIcon, u?.Nick, u?.Work ?? 0, u?.Power ?? 0);
        }
    }

    public void DestroyEffectAndTemplate(string name) => mApi.UIEffMgr?.DestroyEffectAndTemplate(new List<string> { name });
}
