using QX.Base;
using QX.Game.Player;
using QX.Network;
using QX.StandIn.Handlers;

namespace QX.StandIn.Tests;

/// <summary>The stand-in's helper, draw and astrology rules over real TCP, on the table set built from the repository's sources.</summary>
public sealed class CardServiceTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    readonly TempFolder mDir = new();
    readonly StandInHost mHost;
    readonly List<IDisposable> mClients = new();

    public CardServiceTests()
    {
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000, DrawSeed = 3,
        });
    }

    public void Dispose()
    {
        foreach (var c in mClients) c.Dispose();
        mHost.Dispose();
        mDir.Dispose();
    }

    sealed record Player(TestClient Client, int Uid, string Group, string GcuKey)
    {
        public ZNTCPMessage Call(string function, params (string Key, object? Value)[] pairs) => Client.PlayerCall(Group, Uid, GcuKey, function, pairs);
    }

    Player Enter(string device)
    {
        var c = new TestClient(mHost.LoginPort);
        mClients.Add(c);
        Assert.Equal(1, c.Call(Login + "OnUserReg", ("User", device)).Get<int>("Result"));
        var netKey = c.Call(Login + "OnUserLogin", ("User", device)).Get<string>("NetKey")!;
        var sid = mHost.Services.ServerGroups[0].Sid;
        int uid = c.Call(Login + "OnCreateRole", 20000, ("Sid", sid), ("Nick", device), ("Work", 1), ("User", device), ("NetKey", netKey)).Get<int>("UID");
        var role = c.Call(Login + "OnRoleLogin", ("UID", uid), ("User", device), ("NetKey", netKey));
        var p = new Player(c, uid, role.Get<string>("GroupID")!, role.Get<string>("GCUKey")!);
        Assert.Equal(1, p.Call("OnLogin").Get<int>("Result"));
        c.PushesUntil("AllLoadOver");
        return p;
    }

    Data.PlayerState State(Player p) => new(mHost.Store, p.Uid);

    void Give(Player p, string item, int count)
    {
        var bag = State(p).Get("IBag", () => new UserItemBag { MaxCount = 200 });
        bag.ConvertDataToT();
        bag.AddItemToBag(new BagItem(StringEx.ToInt(item), count));
        State(p).Set("IBag", bag);
    }

    static (int Result, int ErrNo) R(ZNTCPMessage m) => (m.Get<int>("Result"), m.Get<int>("ErrNo"));

    [Fact]
    public void Tokens_combine_once_and_a_second_card_of_the_kind_is_offered()
    {
        var p = Enter("cards-1");
        int token = StringEx.ToInt("信物_凯");
        Assert.Equal((0, 10021), R(p.Call("OnFragmentToHelper", ("ItemID", token))));
        Give(p, "信物_凯", 20);
        var first = p.Call("OnFragmentToHelper", ("ItemID", token));
        Assert.Equal((1, 0), R(first));
        Assert.Null(first.Get<AwardResultData>("Awards")!.AwardDic!.Get<HelperItem>(AwardResultData.START_POS_HELPER)!.ReplaceInfo);
        var second = p.Call("OnFragmentToHelper", ("ItemID", token)).Get<AwardResultData>("Awards")!.AwardDic!.Get<HelperItem>(AwardResultData.START_POS_HELPER)!;
        Assert.Equal(1, second.ReplaceInfo!.ReplaceKey);
        Assert.Equal((token, 10), (second.ReplaceInfo.ConvertItemIkey, second.ReplaceInfo.ConvertItemCount));
    }
}
