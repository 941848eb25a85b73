using System.Collections;
using QX.Game.Framework;
using QX.Game.Net;

namespace QX.Game.Nations;

public sealed partial class CountryManager
{
    public IEnumerator Debug_FormatCountry() => ConsoleCall(NetCatalogue.NationConsole.FormatCountry, "初始化成功");
    public IEnumerator Debug_PutWeekAward() => ConsoleCall(NetCatalogue.NationConsole.PutWeekAward, "发放完成");
    public IEnumerator Debug_StatUserCost() => ConsoleCall(NetCatalogue.NationConsole.StatUserCost, "选举完成");

    // The console's nation calls show their red tip only when the service says it is done.
    IEnumerator ConsoleCall(NetRequest request, string tip) =>
        CallCountrySvr(request, ret =>
        {
            if (ret.Get<int>("Result") == NetResult.Success) mHost.SysMessage_Red(Lan.Str(tip));
        });
}
