/*
 * Serves the award strip by passing each question on to the player model, the table manager or the
 * hub's instantiation. Nothing is cached here, so each read asks the model or the tables again.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Player.Client;

namespace QX.Game.Nations;

/// <summary>The hub's side of the award strip: the load manager's cells, the player model and the tables.</summary>
internal class HubBusiAwardServices : HubScreenBasics, IBusiAwardServices
{

    readonly MyUserData mUser;
    readonly GameTableManager mTables;

    public HubBusiAwardServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        mTables = api.Needs(HubSlot.GameTableManager);
    }

    public T? Instantiate<T>(SceneObject? parent, T? template) where T : Component => mApi.Instantiate(parent, template);
    public int PlayerWork => mUser.Work;
    public int WarResult => mUser.WarResult;
    /// <summary>
    /// Parameters are looked up by int key, so the name is converted with StringEx.ToInt first;
    /// pass the name, not a key already converted.
    /// </summary>
    public int ParamInt(string name) => mTables.GetParameter<int>(StringEx.ToInt(name));
    public bool HasRow(string table, int key) => mTables.HasTab(table, key);
    public string Cell(string table, int key, int column) => mTables.GetTableString(table, key, column);
}
