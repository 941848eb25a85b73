/*
 * Serves the caravan, group and trade result screens on top of the country screens' services it
 * inherits. Its managers come from hub slots in the constructor, and the base classes keep private
 * references of their own to some of the same slots.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Nations.Core;
using QX.Game.Player.Client;

namespace QX.Game.Nations;

/// <summary>The hub's side of the caravan, group and trade result screens.</summary>
internal class HubCaravanScreenServices : HubCountryScreenServices, ICaravanScreenServices
{
    readonly MyUserData mUser;
    readonly GameTableManager mTables;
    readonly UIEffectManager mEffects;

    public HubCaravanScreenServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        mTables = api.Needs(HubSlot.GameTableManager);
        mEffects = api.Needs(HubSlot.UIEffectManager);
    }

    public string NationBusiItems(int id, int level)
    {
        // End doubles as the mark for a level without a column: level 2 reads BusiItems2, while 0
        // or 4 falls to End and returns an empty text before the table is asked.
        var col = level switch { 1 => TABCountry.BusiItems1, 2 => TABCountry.BusiItems2, 3 => TABCountry.BusiItems3, _ => TABCountry.End };
        if (col == TABCountry.End || !mTables.HasTab(TableDef.Country, id)) return "";
        return mTables.GetTableString(TableDef.Country, id, col);
    }

    /// <summary>
    /// A null text becomes empty, whereas ParamIntList passes null on, so its callers must check.
    /// </summary>
    public string ParamText(string name) => mTables.GetParameter<string>(StringEx.ToInt(name)) ?? "";
    public IReadOnlyList<int>? ParamIntList(string name) => mTables.GetParameter<List<int>>(StringEx.ToInt(name));
    public string ItemName(int itemId) => mTables.GetTableString(TableDef.ITEM, itemId, TABItem.ShowName);
    public T? Instantiate<T>(SceneObject? parent, T? template) where T : Component => mApi.Instantiate(parent, template);

    public FightUser SelfFighter
    {
        get
        {
            var u = mUser;
            return FightUser.CreateSelf(u?.UID ?? 0, u?.HeadIcon, u?.Nick, u?.Work ?? 0, u?.Power ?? 0);
        }
    }

    public void DestroyEffectAndTemplate(string name) => mEffects.DestroyEffectAndTemplate(new List<string> { name });
}
