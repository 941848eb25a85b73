using QX.Base;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Nations;

/// <summary>The hub's side of the award strip: the load manager's cells, the player model and the tables.</summary>
internal class HubBusiAwardServices : HubScreenBasics, IBusiAwardServices
{

    public HubBusiAwardServices(GlobalAPI api) : base(api) { }

    public T? Instantiate<T>(SceneObject? parent, T? template) where T : Component => mApi.Instantiate(parent, template);
    public int PlayerWork => mApi.MyUser?.Work ?? 0;
    public int WarResult => mApi.MyUser?.WarResult ?? 1;
    public int ParamInt(string name) => mApi.TabMgr?.GetParameter<int>(StringEx.ToInt(name)) ?? 0;
    public bool HasRow(string table, int key) => mApi.TabMgr?.HasTab(table, key) ?? false;
    public string Cell(string table, int key, int column) => mApi.TabMgr?.GetTableString(table, key, column) ?? "";
}
