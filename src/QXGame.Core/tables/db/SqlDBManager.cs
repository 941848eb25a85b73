using QX.Game.Framework;
using QX.Game.Framework.Core;

namespace QX.Game.Tables;

/// <summary>The hub's database slot. Every table file is closed right after it was read, so there is nothing to close at quit.</summary>
public class SqlDBManager : BaseManager, IManagerInit
{
    public void OnInit() { }
    public void CloseAllDB() { }
}
