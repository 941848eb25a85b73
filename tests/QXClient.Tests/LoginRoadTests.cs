using QX.Base;
using QX.Game.Tables;
using QX.Game.Framework;
using QX.Game.Startup;
using Xunit;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>
/// The whole start-up and login road without a window: a fresh data folder, the client against the
/// stand-in servers in the same process, from the privacy box to the answer of "OnLogin"; then a
/// second run on the same folder.
/// </summary>
public sealed class LoginRoadTests : ClientTestBase
{
    SvrListView? mSvrList => GlobalAPI.Ins?.GetManager(HubSlot.ViewManager)?.TryGetView<SvrListView>("SvrListView");

    public LoginRoadTests() : base("client")
    {
    }

    ClientSession NewSession() => NewSession(new ClientOptions());

    [Fact]
    public void Without_a_browser_the_page_box_says_the_page_could_not_open_and_shows_its_address()
    {
        NoBrowser = true;
        mSession = NewSession();
        mSession.Frame();
        var loading = mSession.Root.LoadingObject!;
        Assert.True(Pump(() => loading.PrivacyBoxShown, 50));
        mSession.Frame();
        var link = loading.Owner.Find("ObjPrivacyPolicyBox/TextPrivacyPolicy")!.GetComponent<QXHyperLinkText>()!;
        link.InitHyperlinkBox();
        var box = link.HyperlinkInfoList[1].BoxList[0];
        mSession.Engine.Input.Tap(System.Numerics.Vector2.Transform(box.Center, link.Owner.LocalToWorld));
        Released();
        mSession.Frame();
        Assert.True(loading.WebBoxShown);
        Assert.False(loading.WebBoxOpened);
        Assert.Equal(GameInitLoading.WebNotOpenedText, loading.Owner.Find("ObjWebBox/Hint")!.GetComponent<QX.Engine.Text>()!.Value);
        Assert.Equal(StartupSettings.WebHost + "/privacy.html", loading.Owner.Find("ObjWebBox/TextUrl")!.GetComponent<QX.Engine.Text>()!.Value);
        lock (mOpened) Assert.Empty(mOpened);
    }

    [Fact]
    public void A_fresh_client_agrees_loads_registers_creates_a_role_and_logs_in_and_a_second_run_skips_what_is_current()
    {
        mSession = NewSession();
        mSession.Frame();
        Assert.True(mSession.Root.Started);
        var loading = mSession.Root.LoadingObject!;
        var texts = new List<string>();
        loading.Changed += () => { if (texts.Count == 0 || texts[^1] != loading.LoadingText) texts.Add(loading.LoadingText); };

        // First start: the privacy box and nothing else.
        Assert.True(Pump(() => loading.PrivacyBoxShown, 50));
        mSession.Frame();
        Assert.False(Logged("使用中心服务器连接"));
        // A link of the agreement text opens its page; closing the page box comes back to the agreement.
        var link = loading.Owner.Find("ObjPrivacyPolicyBox/TextPrivacyPolicy")!.GetComponent<QXHyperLinkText>()!;
        link.InitHyperlinkBox();
        Assert.Equal(new[] { "agreement.html", "privacy.html" }, link.HyperlinkInfoList.Select(h => h.RefValue));
        var box = link.HyperlinkInfoList[1].BoxList[0];
        mSession.Engine.Input.Tap(System.Numerics.Vector2.Transform(box.Center, link.Owner.LocalToWorld));
        Released();
        mSession.Frame();
        lock (mOpened) Assert.Equal(StartupSettings.WebHost + "/privacy.html", mOpened.Last());
        Assert.True(loading.WebBoxShown);
        Assert.Equal(GameInitLoading.WebOpenedText, loading.Owner.Find("ObjWebBox/Hint")!.GetComponent<QX.Engine.Text>()!.Value);
        Assert.True(ScreenDriver.Tap(mSession.Engine, loading, "ObjWebBox/BtnClose", () => mSession.Frame()));
        mSession.Frame();
        Assert.False(loading.WebBoxShown);
        Assert.True(ScreenDriver.Tap(mSession.Engine, loading, "ObjPrivacyPolicyBox/BtnAgree"));

        // The steps run, the managers are built, the login screen opens and logs the device in.
        Assert.True(Pump(() => mSvrList != null && mSvrList.CreatePanelShown), "server list with the creation panel; last text: " + loading.LoadingText);
        Assert.Equal(new[] { "Link to server", "Check version", "Check language set", "Copy asset file", "Check table", "Compare asset file", "Check version complete" },
            texts.Where(t => t.Length > 0 && char.IsAscii(t[0]) && !t.StartsWith("Unzip", StringComparison.Ordinal)).ToArray());
        Assert.Equal(InitStep.InitOver, loading.Step);
        Assert.True(Logged("账号不存在,需要重新注册账号"));
        Assert.Contains(GlobalAPI.Ins!.ShownTips, t => t.Text == "注册成功");

        // Every listed table is on disk with the listed digest.
        var tables = mSession.StandIn!.Services.Tables.Files;
        Assert.NotEmpty(tables);
        foreach (var f in tables)
        {
            var local = Path.Combine(GameInitLoading.TabFolder, f.Name);
            Assert.True(File.Exists(local), f.Name);
            Assert.Equal(f.Md5Lower, FileMD5.CalcFileMD5(local));
        }
        Assert.True(File.Exists(Path.Combine(Lan.LanPath, "lan_cn.zip")));

        // Create a role and log it in.
        var view = mSvrList!;
        Assert.True(Pump(() => view.CreateRole.InputNick.Length > 0), "a first nickname");
        Assert.True(ScreenDriver.Tap(mSession.Engine, view, "CreateRole/BtnRight", () => mSession.Frame()));
        mSession.Frame();
        Assert.Equal(UserWork.学士, view.CreateRole.CurSelWork);
        var field = ScreenDriver.Find(view, "CreateRole/InputNick")!.GetComponent<QX.Engine.InputField>()!;
        field.Text = "";
        Assert.True(ScreenDriver.Type(mSession.Engine, view, "CreateRole/InputNick", "测试者"));
        mSession.Frame();
        Assert.True(ScreenDriver.Tap(mSession.Engine, view, "CreateRole/BtnCreate"));
        Assert.True(Pump(() => view.LoginAccepted), "OnLogin answered");
        Assert.Equal(5, GlobalAPI.Ins!.MyUser!.Work);
        Assert.Equal("测试者", GlobalAPI.Ins.MyUser.Nick);
        Assert.True(GlobalAPI.Ins!.MyUser!.HasKey);
        var sid = view.SID;
        Assert.Contains(sid + ":", SettingManager.Store!.GetString(LoginManager.DefaultSvrKey + GlobalAPI.Ins.MyUser.User));
        // The device code logs the device in: no log line holds it, in memory or on disk, and the
        // lines that would have named it keep their shape.
        var deviceCode = GlobalAPI.Ins.MyUser.User!;
        Assert.False(string.IsNullOrEmpty(deviceCode));
        Assert.True(Logged(LoginManager.DefaultSvrKey + " Set:" + sid + ":"));
        lock (mLog) Assert.Equal("", string.Join("\n", mLog.Where(l => l.Contains(deviceCode, StringComparison.Ordinal))));
        foreach (var file in Directory.EnumerateFiles(mDir, "*.log", SearchOption.AllDirectories))
            Assert.DoesNotContain(deviceCode, File.ReadAllText(file));

        var tabFolder = GameInitLoading.TabFolder;
        mSession.Dispose();
        mSession = null;
        lock (mLog) mLog.Clear();
        var tableTimes = tables.ToDictionary(f => f.Name, f => File.GetLastWriteTimeUtc(Path.Combine(tabFolder, f.Name)));

        // Second run: no privacy box, nothing downloaded again, the role logs in by itself.
        mSession = NewSession();
        mSession.Frame();
        var loading2 = mSession.Root.LoadingObject!;
        Assert.True(Pump(() => mSvrList != null && mSvrList.LoginAccepted), "auto role login; last text: " + loading2.LoadingText);
        Assert.False(loading2.PrivacyBoxShown);
        Assert.Equal(sid, mSvrList!.SID);
        Assert.NotEqual(0, mSvrList.UID);
        foreach (var f in tables)
            Assert.Equal(tableTimes[f.Name], File.GetLastWriteTimeUtc(Path.Combine(tabFolder, f.Name)));
        Assert.False(Logged("下载："));
        var key = QX.Network.ProtocolKeySettings.Resolve().Key;
        lock (mLog) Assert.DoesNotContain(mLog, l => l.Contains(key, StringComparison.Ordinal));
    }
}
