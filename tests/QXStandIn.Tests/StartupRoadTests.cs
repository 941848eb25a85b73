using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using QX.Base;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Network;
using QX.Game.Startup.Core;

namespace QX.StandIn.Tests;

/// <summary>The whole start-up and login road, over the client's own transport, against a running host.</summary>
public sealed class StartupRoadTests : IDisposable
{
    private const string Center = "SVR_CENTER@SVR_CENTER@";
    private const string Down = "GAMESERVER_DOWN@GAMESERVER_DOWN@";
    private const string Login = "SVR_LOGIN@SVR_LOGIN@";

    private readonly TempFolder mDir = new();
    private readonly List<string> mLog = new();
    private StandInHost mHost;

    public StartupRoadTests()
    {
        // Two table files written as the client's table layer writes them.
        var tabs = Path.Combine(mDir.Path, "tables");
        GameSqliteDBField[] fields = [new GSDBFieldInt("IKey", "IKey"), new GSDBFieldString("SKey", "SKey"), new GSDBFieldInt("Num", "Num")];
        GameTableFileWriter.Write(Path.Combine(tabs, "parametertab.qxd"), "parameter", fields, [[1, "a", 5], [2, "b", 6]]);
        GameTableFileWriter.Write(Path.Combine(tabs, "itemtab.qxd"), "item", fields, [[7, "c", 1]]);
        mHost = StartHost();
    }

    private StandInHost StartHost() => StandInHost.Start(new StandInOptions
    {
        CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0,
        DataFolder = mDir.Path,
        TableFolder = Path.Combine(mDir.Path, "tables"),
        PasswordHashIterations = 1000,
        Log = line => { lock (mLog) mLog.Add(line); },
    });

    public void Dispose()
    {
        mHost.Dispose();
        mDir.Dispose();
    }

    private static int Result(ZNTCPMessage m) => m.Get<int>("Result");

    [Fact]
    public async Task The_client_gets_from_the_center_link_to_the_world()
    {
        // 1. Center server: download and login addresses, server time, version verdict.
        GameSvrInfo downInfo, loginInfo;
        string httpHost;
        using (var center = new TestClient(mHost.CenterPort))
        {
            var down = center.Call(Center + "OnGetSvr", ("Kind", 1), ("SvrGroup", "GAMESERVER_DOWN"), ("Ver", 9999), ("DKey", ""));
            Assert.Equal(1, Result(down));
            Assert.Equal(1, down.Get<int>("SvrLog"));
            downInfo = down.Get<GameSvrGroupInfo>("SvrGroup")!.Dic!.Get<GameSvrInfo>(0)!;
            Assert.Equal(mHost.DownloadPort, downInfo.Port);

            var login = center.Call(Center + "OnGetSvr", ("Kind", 1), ("SvrGroup", "SVR_LOGIN"), ("Ver", 9999), ("DKey", ""));
            Assert.Equal(1, Result(login));
            loginInfo = login.Get<GameSvrGroupInfo>("SvrGroup")!.Dic!.Get<GameSvrInfo>(0)!;
            Assert.Equal(mHost.LoginPort, loginInfo.Port);
            Assert.True(DateTime.TryParseExact(login.Get<string>("SvrTime"), "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out _));

            var ver = center.Call(Center + "OnClnVer", ("Plat", "android"), ("BVer", 9999), ("CVer", 9999), ("Dv", 0), ("Pv", 0));
            var verdict = ver.Get<ClnVersion>("CVer")!;
            Assert.Equal((0, 9999), (verdict.Code, verdict.CurVersion));
            httpHost = verdict.HttpHost!;
            Assert.StartsWith("http://", httpHost);
        }

        // 2. Download server: language pack and tables over HTTP, asset list, tips.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        using (var download = new TestClient(downInfo.Port))
        {
            var lan = download.Call(Down + "OnGetLanPack", 5000, ("Lan", "lan_cn.zip"));
            Assert.Equal(1, Result(lan));
            var pack = await http.GetByteArrayAsync(lan.Get<string>("Http"));
            Assert.Equal(lan.Get<int>("Size"), pack.Length);
            Assert.Equal(lan.Get<string>("MD5"), Convert.ToHexStringLower(MD5.HashData(pack)));
            using (var zip = new ZipArchive(new MemoryStream(pack)))
                Assert.Subset(zip.Entries.Select(e => e.FullName).ToHashSet(),
                    new HashSet<string> { "lan.csv", "ming.txt", "xing.txt", "story.csv", "broadcast.txt", "tabletranslate.txt" });

            var tabs = download.Call(Down + "OnGetTabList");
            Assert.Equal(1, Result(tabs));
            var list = tabs.Get<GameDownTabList>("Data")!;
            var web = tabs.Get<string>("Http")!;
            Assert.NotEmpty(web);
            Assert.Equal(2, list.Count);
            var entries = new List<GameDownTabInfo>();
            list.ForAllTab((_, e) => entries.Add(e!));
            foreach (var e in entries)
            {
                Assert.StartsWith("Tab_", e.Key);
                var bytes = await http.GetByteArrayAsync(web + "?tab=" + e.Key);
                Assert.Equal(e.Size, bytes.Length);
                Assert.Equal(e.Md5, Convert.ToHexStringLower(MD5.HashData(bytes)));
            }
            var one = download.Call(Down + "OnGetTable", 300000, ("TabName", entries[0].Key));
            Assert.Equal(entries[0].Size, one.Get<byte[]>("Data")!.Length);

            var ab = download.Call(Down + "OnGetABList", ("platform", "android"));
            Assert.Equal(1, Result(ab));
            Assert.Equal("", ab.Get<string>("ListMD5"));
            Assert.Equal(1, Result(download.Call(Down + "OnClnTips", ("Tips", "打开登录界面"))));
        }
        lock (mLog) Assert.Contains(mLog, l => l.Contains("打开登录界面"));

        // 3. Login server: device login, registration, groups, role creation and login, own server.
        const string device = "device-0001";
        int uid;
        using (var game = new TestClient(loginInfo.Port))
        {
            Assert.Equal(2, Result(game.Call(Login + "OnUserLogin", ("User", device))));
            var reg = game.Call(Login + "OnUserReg", ("User", device));
            Assert.Equal(1, Result(reg));
            Assert.Equal(device, reg.Get<string>("User"));
            Assert.Equal("", reg.Get<string>("Roles"));

            var login = game.Call(Login + "OnUserLogin", ("User", device));
            Assert.Equal(1, Result(login));
            Assert.Equal("", login.Get<string>("Pass"));
            var netKey = login.Get<string>("NetKey")!;
            Assert.NotEmpty(netKey);

            var groups = game.Call(Login + "GetSvrGroup");
            Assert.Equal(1, groups.Get<int>("Count"));
            var group = groups.Get<MemoryStreamIntDic>("Svr")!.Get<SvrGroup>(0)!;
            Assert.Equal(1, group.IsOpen);
            Assert.True(DateTime.ParseExact(group.OpenDate!, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) < DateTime.Now);

            var created = game.Call(Login + "OnCreateRole", 20000,
                ("Sid", group.SID), ("Nick", "云风"), ("Work", 2), ("User", device), ("NetKey", netKey));
            Assert.Equal(1, Result(created));
            uid = created.Get<int>("UID");
            Assert.True(uid >= 1);
            Assert.Equal(group.GroupID, created.Get<string>("GroupID"));

            var roleLogin = game.Call(Login + "OnRoleLogin", ("UID", uid), ("User", device), ("NetKey", netKey));
            Assert.Equal(1, Result(roleLogin));
            Assert.Equal(("云风", 2, group.SID), (roleLogin.Get<string>("Nick"), roleLogin.Get<int>("Work"), roleLogin.Get<string>("Sid")));
            var groupId = roleLogin.Get<string>("GroupID")!;
            var gcuKey = roleLogin.Get<string>("GCUKey")!;
            Assert.NotEmpty(roleLogin.Get<string>("GDUKey")!);

            var onLogin = game.PlayerCall(groupId, uid, gcuKey, "OnLogin");
            Assert.Equal(1, Result(onLogin));
            var pushes = game.PushesUntil("AllLoadOver");
            Assert.Equal(
                ["OnUserBaseInfo", "OnUserBag", "OnUserSkill", "OnCollectionList", "OnGetConstellation", "OnLvExp", "OnMoney", "OnAAttr", "OnPetHelperAttr", "OnEventInit", "OnInitUserTask", "OnGuideList", "OnBroadUpdate", "OnLadder", "OnEmail", "OnCountry", "AllLoadOver"],
                pushes.Select(p => p.InnerKV.ServerCall));
            CheckLoginPushes(pushes, uid, device);

            Assert.Equal(1, Result(game.PlayerCall(groupId, uid, gcuKey, "OnAllOK")));
            Assert.Equal(1, Result(game.PlayerCall(groupId, uid, gcuKey, "IsAlive")));
            Assert.Equal("HeartPKG", game.Heartbeat()?.InnerKV.CtrlKey);
        }

        // 4. Progress survives a restart: the stored bag and money come back with the next login.
        var bag = new UserItemBag { MaxCount = 200 };
        bag.BagData.Set(0, new BagItem { ItemID = 1001, Count = 5 });
        Assert.True(mHost.StateOf(uid).Set("IBag", bag));
        var player = mHost.Store.LoadPlayer(uid)!;
        player.Gold = 4321;
        mHost.Store.SavePlayer(player);

        mHost.Dispose();
        mHost = StartHost();
        using (var again = new TestClient(mHost.LoginPort))
        {
            var login = again.Call(Login + "OnUserLogin", ("User", device));
            Assert.Equal(1, Result(login));
            Assert.Equal($"{uid},1,云风", login.Get<string>("Roles"));
            var role = again.Call(Login + "OnRoleLogin", ("UID", uid), ("User", device), ("NetKey", login.Get<string>("NetKey")));
            Assert.Equal(1, Result(role));
            Assert.Equal(1, Result(again.PlayerCall(role.Get<string>("GroupID")!, uid, role.Get<string>("GCUKey")!, "OnLogin")));
            var pushes = again.PushesUntil("AllLoadOver").ToDictionary(p => p.InnerKV.ServerCall!);
            var item = pushes["OnUserBag"].Get<UserItemBag>("IBag")!.GetByPos(0)!;
            Assert.Equal((1001, 5), (item.ItemID, item.Count));
            Assert.Equal(4321, pushes["OnMoney"].Get<int>("Gold"));
        }
    }

    private static void CheckLoginPushes(List<ZNTCPMessage> pushes, int uid, string device)
    {
        var byName = pushes.ToDictionary(p => p.InnerKV.ServerCall!);
        var info = byName["OnUserBaseInfo"].Get<GameUserFullInfo>("UInfo")!;
        Assert.True(info.CheckUser());
        Assert.Equal((uid, device, "云风", 2), (info.UID, info.User, info.Nick, info.Work));
        Assert.NotNull(byName["OnUserBaseInfo"].Get<UserRechargeGift>("RecGift"));

        var bag = byName["OnUserBag"];
        Assert.True(bag.Get<UserItemBag>("IBag")!.MaxCount >= 1);
        Assert.True(bag.Get<UserEquipBag>("EBag")!.MaxCount >= 1);
        Assert.True(bag.Get<UserPetBag>("PBag")!.MaxCount >= 1);
        Assert.True(bag.Get<UserHelperBag>("HBag")!.MaxCount >= 1);
        Assert.True(bag.Get<UserStarSoulBag>("SSBag")!.MaxCount >= 1);
        Assert.NotNull(bag.Get<UserEquipEquipList>("EEquip"));
        Assert.NotNull(bag.Get<UserHelperEquipList>("HEquip"));
        Assert.NotNull(bag.Get<UserHelperPetEquipList>("PHEquip"));
        Assert.NotNull(bag.Get<UserRideBag>("RBag"));
        Assert.NotNull(bag.Get<UserWindBag>("WBag"));
        Assert.NotNull(bag.Get<UserModelClothBag>("MCBag"));
        Assert.NotNull(bag.Get<UserModelWeaponBag>("MWBag"));
        Assert.NotNull(bag.Get<UserStarSoulEquipList>("SSEList"));

        var attr = byName["OnAAttr"].Get<byte[]>("AAttr")!;
        Assert.Equal(200, attr.Length);
        Assert.True(System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(attr.AsSpan(6 * 4)) > 0);
        Assert.Equal(uid, byName["AllLoadOver"].Get<int>("UID"));
    }
}
