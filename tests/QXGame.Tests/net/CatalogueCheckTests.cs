using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Tests.Framework;
using Xunit;
using QX.Game.Net.Client;

namespace QX.Game.Tests.Net;

/// <summary>An entry the catalogue does not hold stops the hub's build where a manager uses it, not at the first push or answer.</summary>
public sealed class CatalogueCheckTests : HubTestBase
{
    [Theory]
    [InlineData("push", "the catalogue declares no push OnDunOvr")]
    [InlineData("call", "the catalogue declares no request OnDunOvr")]
    public void A_misspelt_name_used_while_the_hub_is_built_fails_the_build_naming_it(string use, string said)
    {
        Api.OverrideManager(HubSlot.NetManager, a =>
        {
            var net = new NetManager(hub: a);
            if (use == "push") net.RegNetMsg(new NetPush("OnDunOvr", []), _ => null!);
            else net.Call(Misspelt, null);
            return net;
        });
        Assert.False(BuildAll());
        Assert.True(Api.InitFailed);
        Assert.Equal(said, Api.InitError?.Message);
        Assert.True(Logged("OnDunOvr", error: true));
    }

    /// <summary>An entry made outside the catalogue, as a misspelt copy of a player request would be.</summary>
    static readonly NetRequest Misspelt = new()
    {
        Name = "OnDunOvr", Family = NetFamily.UserSvrCall, Group = MSGCFG.SVR_USERCOUNT, Function = "OnDunOvr",
    };

    [Fact]
    public void A_push_entry_the_catalogue_does_not_hold_is_refused_naming_it()
    {
        Assert.True(BuildAll());
        var e = Assert.Throws<ArgumentException>(() => Api.NetMgr!.RegNetMsg(new NetPush("OnDunOvr", []), _ => null!));
        Assert.Equal("the catalogue declares no push OnDunOvr", e.Message);
    }
}
