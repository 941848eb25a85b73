using System.Net;
using System.Net.Sockets;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.StandIn;
using Xunit;
using QX.Game.Startup.Core;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>How the start-up fails and recovers: a client too old, a center server that is down, a lost connection.</summary>
[Collection(ProcessLogFolder.Name)]
public sealed class FailureRoadTests : ClientTestBase
{
    static GlobalAPI Api => GlobalAPI.Ins!;

    public FailureRoadTests() : base("fail") { }

    /// <summary>
    /// Sets AcceptPrivacy on the caller's own options object, then runs one frame, after which the
    /// tests read Root.LoadingObject. Anything that must exist before that first frame cannot go
    /// through here.
    /// </summary>
    ClientSession Start(ClientOptions options, Action<StandInOptions>? standIn = null, int connectFrames = 600)
    {
        options.AcceptPrivacy = true;
        var s = NewSession(options, standIn, connectFrames);
        s.Frame();
        return s;
    }

    [Fact]
    public void The_scene_root_clears_the_start_scene_of_other_roots_and_itself_survives_scene_loads()
    {
        // The session is built without Start because the stray objects have to be in the start
        // scene before the first frame, which is the one that clears it.
        var s = NewSession(new ClientOptions { AcceptPrivacy = true });
        var stray = new QX.Engine.SceneObject("Stray");
        var child = new QX.Engine.SceneObject("StrayChild", stray);
        s.Frame();
        Assert.True(stray.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // Survival is checked from three sides: the root's object is not destroyed, it is marked
        // to be kept, and the engine lists it among the persistent scene's roots.
        Assert.False(s.Root.Owner.IsDestroyed);
        Assert.True(s.Root.Owner.KeepAcrossScenes);
        Assert.Contains(s.Root.Owner, s.Engine.Scenes.Persistent.RootObjects);
    }

    /// <summary>
    /// The minimum version is raised far above the client's, so the start-up stops at the version
    /// check. The box stays up after its button is tapped, and the net manager's slot is still
    /// empty, which shows that no later step ran.
    /// </summary>
    [Fact]
    public void A_client_too_old_is_offered_the_download_page_and_nothing_else()
    {
        var s = Start(new ClientOptions(), so => so.MinimumClientVersion = 10000);
        var loading = s.Root.LoadingObject!;
        Assert.True(Pump(() => loading.MsgBoxShown));
        Assert.Equal(GameInitLoading.Err_ReLoadAppFail, loading.InitErrorMsg);
        Assert.Equal("好消息，可免费更新新版本了！", loading.MsgBoxMessage);
        // With the cancel button hidden the OK button sits at x 0; in the two-button box of the
        // center server test it sits at -230.
        Assert.Equal(("确定", false, 0f), (loading.BtnOKText, loading.BtnCancelShown, loading.BtnOKX));
        Assert.True(ScreenDriver.Tap(s.Engine, loading, "ObjMsgBox/BtnOK", () => s.Frame()));
        s.Frame();
        // Assert.Single also proves that the tap opened one page and no other address had been
        // opened before it.
        Assert.Equal(StartupSettings.DownloadUrl, Assert.Single(mOpened));
        Assert.True(loading.MsgBoxShown);
        Assert.Null(GlobalAPI.Ins!.GetManager(HubSlot.NetManager));
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a free port; stopping the listener leaves a number on
    /// which a connection is refused. LateLoginServer later listens on the number it got here.
    /// </summary>
    static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var p = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }

    [Fact]
    public void A_center_server_that_is_down_fails_the_first_step_with_retry_and_the_notice()
    {
        // Both addresses are dead: the center server's port has just been closed, and the web host
        // points at a local port where no server is expected. The connect frames are cut from
        // Start's 600 to 5.
        var s = Start(new ClientOptions { Server = "127.0.0.1:" + ClosedPort(), WebHost = "http://127.0.0.1:1" }, connectFrames: 5);
        var loading = s.Root.LoadingObject!;
        var texts = new List<string>();
        // Changed may fire several times with the same text, so a text is kept only when it
        // differs from the last one. The handler is attached before pumping, so that the numbered
        // tries are seen from _0 on.
        loading.Changed += () => { if (texts.Count == 0 || texts[^1] != loading.LoadingText) texts.Add(loading.LoadingText); };
        Assert.True(Pump(() => loading.MsgBoxShown));
        Assert.Equal(GameInitLoading.Err_LinkServerFail, loading.MsgBoxMessage);
        Assert.Equal(("重试", "公告", true, -230f), (loading.BtnOKText, loading.BtnCancelText, loading.BtnCancelShown, loading.BtnOKX));
        // Five tries are expected, in order, with the suffixes _0 to _4. Other loading texts may
        // stand between them, so the list is filtered by the prefix first.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => GameInitLoading.Str_TipsTryLinkCenterSvr + "_" + i),
            texts.Where(t => t.StartsWith(GameInitLoading.Str_TipsTryLinkCenterSvr, StringComparison.Ordinal)));

        // The notice opens over the box; the box stays.
        Assert.True(ScreenDriver.Tap(s.Engine, loading, "ObjMsgBox/BtnCancle", () => s.Frame()));
        s.Frame();
        Assert.True(loading.WebBoxShown);
        Assert.Equal(StartupSettings.NoticeUrl, mOpened.Last());
        Assert.True(ScreenDriver.Tap(s.Engine, loading, "ObjWebBox/BtnClose", () => s.Frame()));
        s.Frame();
        Assert.False(loading.WebBoxShown);
        Assert.True(loading.MsgBoxShown);

        // Retry runs the machine again from its first step, the box hidden first.
        texts.Clear();
        Assert.True(ScreenDriver.Tap(s.Engine, loading, "ObjMsgBox/BtnOK", () => s.Frame()));
        s.Frame();
        Assert.False(loading.MsgBoxShown);
        Assert.Contains("Link to server", texts);
        // The server is still down, so the second run has to end in the same box; this shows that
        // retry goes through the whole step and does not only hide the message.
        Assert.True(Pump(() => loading.MsgBoxShown));
    }

    /// <summary>
    /// A role is created and logged in first, so that there is a login to restore. Tips are off
    /// while the reconnect screen is up and have to be on again after the second login.
    /// </summary>
    [Fact]
    public void A_lost_connection_opens_the_reconnect_screen_which_reconnects_and_logs_in_again()
    {
        var s = Start(new ClientOptions());
        SvrListView? List() => ScreenDriver.View<SvrListView>("SvrListView");
        Assert.True(Pump(() => List() is { CreatePanelShown: true }));
        var first = List()!;
        Assert.True(Pump(() => first.CreateRole.InputNick.Length > 0));
        first.UI_CreateRole();
        Assert.True(Pump(() => first.LoginAccepted));

        // The connection drops while the game is in the background; coming back tests it.
        var net = GlobalAPI.Ins!.NetMgr!;
        // Closing the connections alone is not what the test relies on: the pause, resume and
        // focus calls that follow play the return from the background, in the order used here.
        net.CloseAll();
        GlobalAPI.OnGamePause(true);
        GlobalAPI.OnGamePause(false);
        GlobalAPI.OnGameFocus(true);
        Assert.True(Pump(() => ScreenDriver.IsOpen("ReConnectNetView")), "reconnect screen");
        Assert.False(GlobalAPI.CanShowTips);
        // The view is kept in a variable because its reconnect count is read after the screen has
        // closed.
        var reconnect = ScreenDriver.View<ReConnectNetView>("ReConnectNetView")!;

        // It reconnects by itself, hands over to the login screen, and the role logs in again.
        Assert.True(Pump(() => !ScreenDriver.IsOpen("ReConnectNetView") && List() is { IsShow: true, AutoRoleLoginShown: true, LoginAccepted: true }),
            "logged in again");
        Assert.True(reconnect.ReconnectCount >= 1);
        Assert.True(net.IsConnected);
        Assert.True(GlobalAPI.CanShowTips, string.Join("\n", mLog.TakeLast(30)));
        Assert.True(GlobalAPI.Ins.MyUser!.HasKey);
    }

    /// <summary>A login server address that answers only once it is opened: it then passes every connection on to the real one.</summary>
    sealed class LateLoginServer : IDisposable
    {
        readonly int mTarget;
        readonly CancellationTokenSource mStop = new();
        /// <summary>
        /// Null until Open has run, which is why Dispose reaches it with a null check.
        /// </summary>
        TcpListener? mListener;

        /// <summary>
        /// The port number is settled here, before anything listens on it, so the test can hand it
        /// to the client first and call Open later.
        /// </summary>
        public LateLoginServer(int target)
        {
            mTarget = target;
            Port = ClosedPort(); // down until Open
        }

        public int Port { get; }

        /// <summary>
        /// Starts listening at once and accepts in the background, so a client may connect as soon
        /// as this returns. Each accepted connection gets its own connection to the target and two
        /// copies, one for each direction.
        /// </summary>
        public void Open()
        {
            mListener = new TcpListener(IPAddress.Loopback, Port);
            mListener.Start();
            _ = Task.Run(async () =>
            {
                while (!mStop.IsCancellationRequested)
                {
                    TcpClient inbound;
                    // Cancelling the token or stopping the listener makes the pending accept
                    // throw; these exceptions are the loop's normal end.
                    try { inbound = await mListener!.AcceptTcpClientAsync(mStop.Token); }
                    catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
                    var outbound = new TcpClient();
                    await outbound.ConnectAsync(IPAddress.Loopback, mTarget);
                    // The copies are not awaited, so the loop goes straight back to accepting
                    // while earlier connections are still being served.
                    _ = Pipe(inbound, outbound);
                    _ = Pipe(outbound, inbound);
                }
            });
        }

        /// <summary>
        /// Copies one direction until the sending side ends. When either socket closes, the copy in
        /// the other direction can break with one of the caught exceptions, which is an ordinary
        /// end of a connection here.
        /// </summary>
        static async Task Pipe(TcpClient from, TcpClient to)
        {
            try { await from.GetStream().CopyToAsync(to.GetStream()); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
        }

        public void Dispose()
        {
            mStop.Cancel();
            mListener?.Stop();
        }
    }

    [Fact]
    public void A_login_server_that_cannot_be_reached_gets_the_reconnect_screen_and_the_login_goes_on_once_it_is_back()
    {
        var s = Start(new ClientOptions());
        using var late = new LateLoginServer(s.StandIn!.LoginPort);
        // The usual handler answers first, and only a request for the login group has its answer
        // replaced, by a single server at index 0 with the late port. Requests for other groups
        // keep the usual answer, so the start-up gets as far as the device login.
        s.StandIn.Handlers.Add(QX.Game.Net.NetCatalogue.Center.OnGetSvr, c =>
        {
            QX.StandIn.Handlers.StartupHandlers.OnGetSvr(c);
            if (c.GetText("SvrGroup") != QX.StandIn.Handlers.StartupHandlers.LoginGroup) return;
            var group = new QX.Game.Startup.Core.GameSvrGroupInfo { Dic = new MemoryStreamIntDic() };
            group.Dic.Set(0, new QX.Game.Startup.Core.GameSvrInfo { Index = 0, IP = "127.0.0.1", Port = late.Port, SvrGroup = "SVR_LOGIN", SvrName = "SVR_LOGIN" });
            c.Set("SvrGroup", group);
        });

        // The device login gives up waiting, frees its lock and hands over to the reconnect screen.
        Assert.True(Pump(() => ScreenDriver.IsOpen("ReConnectNetView")), "reconnect screen; " + string.Join("\n", mLog.TakeLast(10)));
        Assert.True(Logged("登录服务器无法连接"));
        var login = ScreenDriver.View<LoginView>("LoginView")!;
        // The check takes the lock when it is free, so it is released again on the next line; left
        // held, it would stand in the way of the login that follows the reconnect.
        Assert.True(login.CheckSetLock("OnTryLogin"), "the login lock is free");
        login.ReleaseLock("OnTryLogin");
        var reconnect = ScreenDriver.View<ReConnectNetView>("ReConnectNetView")!;

        // The server comes back: the screen reconnects and the device logs in.
        late.Open();
        // This screen appears only after the device login, so its create panel is the proof that
        // the login went through the reopened port.
        SvrListView? List() => ScreenDriver.View<SvrListView>("SvrListView");
        Assert.True(Pump(() => List() is { CreatePanelShown: true }), "logged in once the server is back; " + string.Join("\n", mLog.TakeLast(40)));
        Assert.True(reconnect.ReconnectCount >= 1);
        Assert.False(ScreenDriver.IsOpen("ReConnectNetView"));
    }

    [Fact]
    public void An_account_login_keeps_the_password_sealed_and_out_of_every_log()
    {
        const string pass = "Secret99pass";
        // A game beside others writes its log lines where the process's go: this test makes that its own folder.
        Assert.True(QX.Base.FileLog.SetLogRoot(Path.Combine(mDir, "Log")));
        var s = Start(new ClientOptions());
        SvrListView? List() => ScreenDriver.View<SvrListView>("SvrListView");
        Assert.True(Pump(() => List() is { CreatePanelShown: true }));
        var first = List()!;
        Assert.True(Pump(() => first.CreateRole.InputNick.Length > 0));
        first.UI_CreateRole();
        Assert.True(Pump(() => first.LoginAccepted));
        // The login's own steps end in the world, as a player's do: a logout before that would be
        // followed by the rest of the first login, and the typed one refused as a double tap.
        Assert.True(Pump(() => Api.MyUser!.LoginScene == "WorldScene" && ScreenDriver.IsOpen("MMOWorldView") && NetSettled));

        // Null means that no answer has come yet, which keeps a refused binding (false) apart from
        // one still under way.
        bool? bound = null;
        Api.StartRoutine(Api.MyUserRequests.OnUserBindAcc("player01", pass, r => bound = r));
        Assert.True(Pump(() => bound != null));
        Assert.True(bound);

        // Log out to the account panel and log in with the name and password typed in.
        Api.ExitGame(LoginMode.LoginOut);
        s.Frame();
        var login = ScreenDriver.View<LoginView>("LoginView")!;
        // The button is looked up by its path because the panel may not be there in the first
        // frame after logging out.
        Assert.True(Pump(() => ScreenDriver.Find(login, "LoginPanel/Box/BtnLogin") != null));
        // Logging out closes the connection; the account login waits for it to be back, as a player would.
        Assert.True(Pump(() => Api.NetMgr!.IsConnected));
        Assert.True(ScreenDriver.Type(s.Engine, login, "LoginPanel/Box/InputUser", "player01"));
        Assert.True(ScreenDriver.Type(s.Engine, login, "LoginPanel/Box/InputPass", pass));
        s.Frame();
        Assert.True(ScreenDriver.Tap(s.Engine, login, "LoginPanel/Box/BtnLogin"));
        // The tap is taken in the next frame; the server list of the first login may still show as
        // accepted until then, so the typed login is seen going out first.
        Assert.True(Pump(() => s.Preferences.GetString(LoginView.SavedUserKey) == "player01"));
        Assert.True(Pump(() => List() is { IsShow: true, LoginAccepted: true }), "logged in with the account");
        Assert.Equal("player01", Api.MyUser.Acc);

        // The two checks on this value need each other: not containing the password would also
        // hold for an empty value, and unsealing to the password would also hold for a value
        // stored in the open if the store passed it through.
        var sealedPass = s.Preferences.GetString(LoginView.SavedPassKey);
        Assert.Equal("player01", s.Preferences.GetString(LoginView.SavedUserKey));
        Assert.DoesNotContain(pass, sealedPass);
        Assert.Equal(pass, ProtectedStore.Unprotect(sealedPass));
        // Writes the preferences out now, so that the files read next hold the saved login.
        s.Preferences.Save();
        foreach (var f in Directory.GetFiles(mDir, "*.json"))
            Assert.DoesNotContain(pass, File.ReadAllText(f));

        // The protocol key in use is searched for along with the password, both in the collected
        // lines and in the log files.
        var key = QX.Network.ProtocolKeySettings.Resolve().Key;
        // The list is locked while it is read, since lines may be added from other threads and
        // would break the enumeration.
        lock (mLog)
        {
            Assert.DoesNotContain(mLog, l => l.Contains(pass, StringComparison.Ordinal));
            Assert.DoesNotContain(mLog, l => l.Contains(key, StringComparison.Ordinal));
        }
        // Lines still buffered would be missing from the files, and the search below would pass
        // without having seen them.
        QX.Base.FileLog.FlushAll();
        foreach (var f in Directory.GetFiles(Path.Combine(mDir, "Log")))
        {
            var text = File.ReadAllText(f);
            Assert.DoesNotContain(pass, text);
            Assert.DoesNotContain(key, text);
        }
    }

    /// <summary>
    /// Both cases share the first second, in which the 6 second movie must hold back the server
    /// list. Only the tapped case then demands that the movie is gone at once; the other lets Pump
    /// run until it ends by itself.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_start_movie_holds_the_login_until_it_ends_or_is_tapped(bool tap)
    {
        var s = Start(new ClientOptions { MovieSeconds = 6f });
        Assert.True(Pump(() => s.Root.MovieObject != null), "the movie's place is shown");
        var movie = s.Root.MovieObject!;
        s.Engine.StepFor(1f);
        Assert.False(ScreenDriver.IsOpen("SvrListView"));
        if (tap)
        {
            s.Engine.Input.Tap(ScreenDriver.Centre(movie));
            Released();
            Assert.True(movie.IsDestroyed || !movie.ActiveInHierarchy);
        }
        Assert.True(Pump(() => ScreenDriver.IsOpen("SvrListView")), "the device login ran");
        Assert.Null(s.Root.MovieObject);
        Assert.False(s.Root.StartMovieShown);
    }

    /// <summary>
    /// The start-up is first brought to its end with the notice still open, then 5 more seconds are
    /// stepped. A missing login screen can then only be put down to the notice, not to unfinished
    /// loading.
    /// </summary>
    [Fact]
    public void An_automatic_notice_holds_the_login_screen_until_it_is_closed()
    {
        var s = Start(new ClientOptions(), so => so.AutoOpenWebNotice = true);
        var loading = s.Root.LoadingObject!;
        Assert.True(Pump(() => loading.WebBoxShown));
        lock (mOpened) Assert.Equal(StartupSettings.NoticeUrl, mOpened.Single());
        Assert.True(Pump(() => Api.AllInitOver && loading.Step == InitStep.InitOver));
        s.Engine.StepFor(5f);
        Assert.False(ScreenDriver.IsOpen("LoginView"));
        Assert.True(ScreenDriver.Tap(s.Engine, loading, "ObjWebBox/BtnClose", () => s.Frame()));
        s.Frame();
        Assert.False(loading.WebBoxShown);
        // The limit of 600 frames is given here in place of the default, so the login has to
        // follow the closing of the notice soon.
        Assert.True(Pump(() => ScreenDriver.IsOpen("LoginView"), 600), "login after the notice; " + loading.LoadingText);
    }

    /// <summary>
    /// One file lies in a subfolder and one at the top, so the fetch has to rebuild the folder
    /// structure too. Afterwards ver.txt must equal both the server's list digest and the digest of
    /// the local res.txt.
    /// </summary>
    [Fact]
    public void Listed_assets_are_fetched_checked_and_recorded_and_a_second_start_finds_them_current()
    {
        var assets = Path.Combine(mDir, "served-assets");
        Directory.CreateDirectory(Path.Combine(assets, "prefibs"));
        File.WriteAllText(Path.Combine(assets, "prefibs", "a.ab"), new string('a', 100));
        File.WriteAllText(Path.Combine(assets, "sound.ab"), new string('s', 64));
        var s = Start(new ClientOptions(), so => so.AssetFolder = assets);
        Assert.True(Pump(() => s.Root.LoadingObject!.Step == InitStep.InitOver));
        var local = ResConfig.DataPath;
        Assert.Equal(new string('a', 100), File.ReadAllText(Path.Combine(local, "prefibs", "a.ab")));
        Assert.Equal(new string('s', 64), File.ReadAllText(Path.Combine(local, "sound.ab")));
        Assert.Equal(s.StandIn!.Services.Assets.ListMd5, File.ReadAllText(Path.Combine(local, "ver.txt")));
        Assert.Equal(MD5Tools.FileMD5(Path.Combine(local, "res.txt")), File.ReadAllText(Path.Combine(local, "ver.txt")));

        // A second start with the same list finds the folder current by the list digest and fetches nothing.
        var stamp = File.GetLastWriteTimeUtc(Path.Combine(local, "sound.ab"));
        s.Dispose();
        // Cleared so that the base class no longer holds the disposed session when the second one
        // is made.
        mSession = null;
        var again = Start(new ClientOptions(), so => so.AssetFolder = assets);
        Assert.True(Pump(() => again.Root.LoadingObject!.Step == InitStep.InitOver));
        // An unchanged write time shows that the file was not written again; equal content alone
        // could also come from a second download.
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(Path.Combine(local, "sound.ab")));
    }

    [Fact]
    public void The_asset_comparison_moves_the_bar_line_by_line_with_a_frame_every_20_lines_and_fetches_only_what_differs()
    {
        var assets = Path.Combine(mDir, "served-assets");
        Directory.CreateDirectory(assets);
        // File i holds 40 + i copies of one letter, counted from a and starting over after 26. So
        // f05.ab is 45 times f, and f30.ab is 70 times e.
        for (int i = 0; i < 45; i++) File.WriteAllText(Path.Combine(assets, "f" + i.ToString("00") + ".ab"), new string((char)('a' + i % 26), 40 + i));
        var s = Start(new ClientOptions(), so => so.AssetFolder = assets);
        Assert.True(Pump(() => s.Root.LoadingObject!.Step == InitStep.InitOver));
        var local = ResConfig.DataPath;
        s.Dispose();
        mSession = null;

        // The folder holds every file but one that changed; a stale list digest makes the next start compare them all.
        File.WriteAllText(Path.Combine(local, "f05.ab"), "changed here, not on the server, and longer than 32");
        // A digest can never equal 0, so the shortcut by list digest fails and every line is
        // compared.
        File.WriteAllText(Path.Combine(local, "ver.txt"), "0");
        // f30.ab is left untouched and stands for the files that match; its write time must be the
        // same after the second start.
        var kept = File.GetLastWriteTimeUtc(Path.Combine(local, "f30.ab"));
        var again = Start(new ClientOptions(), so => so.AssetFolder = assets);
        var loading = again.Root.LoadingObject!;
        var bars = new List<float>();
        Assert.True(Pump(() =>
        {
            // Keeps each new bar value of the comparison below 0.3, the end of its share of the
            // bar. The two expected values are about 0.124 and 0.254; a repeated value is the same
            // frame position seen again and is skipped.
            if (loading.Step == InitStep.CompareAssetFile && loading.Progress < 0.3f && (bars.Count == 0 || bars[^1] != loading.Progress)) bars.Add(loading.Progress);
            return loading.Step == InitStep.InitOver;
        }));
        // 45 lines and the list's closing empty one: frames after lines 19 and 39, at 0.3 x i / 46.
        Assert.Equal([0.3f * 19 / 46, 0.3f * 39 / 46], bars);
        Assert.Equal(new string('f', 45), File.ReadAllText(Path.Combine(local, "f05.ab")));
        Assert.Equal(kept, File.GetLastWriteTimeUtc(Path.Combine(local, "f30.ab")));
        Assert.Equal(again.StandIn!.Services.Assets.ListMd5, File.ReadAllText(Path.Combine(local, "ver.txt")));
    }

    /// <summary>
    /// The answer names a local file path as the download address, with the file's true digest and
    /// its true size of 12 bytes. Neither a wrong digest nor a wrong size can then be the reason
    /// for the failure.
    /// </summary>
    [Fact]
    public void A_language_pack_address_that_is_not_a_web_address_is_never_read()
    {
        var secret = Path.Combine(mDir, "secret.txt");
        Directory.CreateDirectory(mDir);
        File.WriteAllText(secret, "local secret");
        var md5 = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(File.ReadAllBytes(secret)));
        var s = Start(new ClientOptions(), so => { });
        s.StandIn!.Handlers.Add("GAMESERVER_DOWN", "OnGetLanPack", c => c.Ok().Set("MD5", md5).Set("Http", secret).Set("Size", 12));
        var loading = s.Root.LoadingObject!;
        Assert.True(Pump(() => loading.MsgBoxShown));
        Assert.Equal(GameInitLoading.Err_DownloadFail, loading.InitErrorMsg);
        // The step could fail and still have copied the file, so the pack's place on disk is
        // checked as well.
        Assert.False(File.Exists(Path.Combine(Lan.LanPath, "lan_cn.zip")));
    }

    /// <summary>
    /// The text on disk is 14 bytes and its digest is the one the server names, so it passes as the
    /// current pack and fails only when unpacked.
    /// </summary>
    [Fact]
    public void A_language_pack_that_does_not_unpack_lets_the_start_go_on()
    {
        var s = Start(new ClientOptions(), so => { });
        Directory.CreateDirectory(Lan.LanPath);
        var pack = Path.Combine(Lan.LanPath, "lan_cn.zip");
        File.WriteAllText(pack, "not an archive");
        var md5 = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(File.ReadAllBytes(pack)));
        // The server names the pack already on disk, so nothing is fetched and the broken one is unpacked.
        s.StandIn!.Handlers.Add("GAMESERVER_DOWN", "OnGetLanPack", c => c.Ok().Set("MD5", md5).Set("Http", "http://127.0.0.1:9/none").Set("Size", 14));
        var loading = s.Root.LoadingObject!;
        // Waits for either ending, so that a failed start stops here quickly and the next check
        // tells which one it was.
        Assert.True(Pump(() => loading.MsgBoxShown || loading.Step == InitStep.InitOver), "the start's end");
        Assert.Equal((InitStep.InitOver, false), (loading.Step, loading.MsgBoxShown));
        Assert.True(File.Exists(pack));
    }

    /// <summary>
    /// The names try a parent folder, an absolute path and a subfolder. All three must fail the
    /// table step with its own error, even the subfolder, which would stay below the table folder.
    /// </summary>
    [Theory]
    [InlineData("Tab_../escape.qxd")]
    [InlineData("Tab_/tmp/escape.qxd")]
    [InlineData("Tab_sub/escape.qxd")]
    public void A_table_name_that_would_leave_the_table_folder_fails_the_step_and_writes_nothing(string key)
    {
        var s = Start(new ClientOptions());
        s.StandIn!.Handlers.Add("GAMESERVER_DOWN", "OnGetTabList", c =>
        {
            var list = new GameDownTabList();
            list.AddFile(new GameDownTabInfo { Key = key, Size = 3, Md5 = "900150983cd24fb0d6963f7d28e17f72" });
            c.Ok().Set("Data", list).Set("Http", c.Services.HttpRoot + "tab");
        });
        var loading = s.Root.LoadingObject!;
        Assert.True(Pump(() => loading.MsgBoxShown));
        Assert.Equal(GameInitLoading.Err_DownloadTabFail, loading.InitErrorMsg);
        // These two checks look for the file outside the table folder under the name without its
        // Tab_ prefix, beside the test's own files and at the absolute path.
        Assert.False(File.Exists(Path.Combine(mDir, "escape.qxd")));
        Assert.False(File.Exists("/tmp/escape.qxd"));
    }
}
