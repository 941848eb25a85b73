/*
 * Runs the whole server inside the test process through Program, from its command line to a
 * restart. One test checks the help text and the refusal of a bad option. The other lets four
 * clients register and play at once, then starts a second server on the same folder and looks
 * their roles up in its store. Both runs go through Start, and the folder they share is what
 * carries accounts and roles over.
 */
using System.Net.Http;
using Microsoft.Extensions.Logging;

namespace QX.StandIn.Tests;

/// <summary>The stand-in as a process of its own: options, hosted servers, the web host, several players, a restart.</summary>
public sealed class ProcessTests : IDisposable
{
    private const string Login = "SVR_LOGIN@SVR_LOGIN@";
    private readonly TempFolder mDir = new();

    public void Dispose() => mDir.Dispose();

    private StandInProcess Start()
    {
        // Build returns null and puts a text in error when an option is wrong, so a failed
        // assertion shows that text.
        var process = Program.Build(
            ["--center-port", "0", "--download-port", "0", "--login-port", "0", "--http-port", "0", "--data", mDir.Path, "--tables", mDir.Path],
            out var error, logging => logging.ClearProviders());
        Assert.True(process is not null, error);
        process!.Start();
        return process;
    }

    [Fact]
    public void Help_lists_the_options_and_wrong_options_are_refused()
    {
        // Console.Out is shared by the whole process, so finally puts it back even when the
        // assertion throws.
        var old = Console.Out;
        using var text = new StringWriter();
        Console.SetOut(text);
        try { Assert.Equal(0, Program.Main(["--help"])); }
        finally { Console.SetOut(old); }
        foreach (var option in new[] { "--center-port", "--login-port", "--http-port", "--data", "14710", "14713" })
            Assert.Contains(option, text.ToString());
        Assert.Null(Program.Build(["--center-port", "x"], out var error));
        Assert.Contains("--center-port", error);
    }

    [Fact]
    public async Task Several_players_play_at_once_each_with_a_role_and_their_roles_survive_a_restart()
    {
        int[] uids;
        using (var process = Start())
        {
            var host = process.Host;
            using var http = new HttpClient();
            Assert.Equal("", await http.GetStringAsync(host.HttpRoot + "gamenotice/CheckNotice.ashx"));
            using var center = new TestClient(host.CenterPort);
            var svr = center.Call("SVR_CENTER@SVR_CENTER@OnGetSvr", ("Kind", 1), ("SvrGroup", "SVR_LOGIN"));
            Assert.Equal(1, svr.Get<int>("Result"));

            // ToList creates the clients once; without it each enumeration would open new ones,
            // and finally would dispose others than those used.
            var players = Enumerable.Range(0, 4).Select(_ => new TestClient(host.LoginPort)).ToList();
            try
            {
                // WhenAll returns the results in the order of its tasks, whichever ends first, so
                // uids[i] belongs to the player with index i. The check after the restart relies
                // on that.
                uids = await Task.WhenAll(players.Select((c, i) => Task.Run(() =>
                {
                    var netKey = c.Call(Login + "OnUserReg", ("User", "dev-p" + i)).Get<string>("NetKey")!;
                    var role = c.Call(Login + "OnCreateRole", ("Sid", "1"), ("Nick", "玩家" + i), ("Work", 1 + i), ("User", "dev-p" + i), ("NetKey", netKey));
                    Assert.Equal(1, role.Get<int>("Result"));
                    var uid = role.Get<int>("UID");
                    Assert.Equal(1, c.PlayerCall("G1", uid, role.Get<string>("GCUKey")!, "OnLogin").Get<int>("Result"));
                    Assert.Equal(uid, c.PushesUntil("AllLoadOver")[^1].Get<int>("UID"));
                    return uid;
                })));
                Assert.Equal(4, uids.Distinct().Count());
                // Every player is on the server at once, each with its own role.
                Assert.Equal(uids.Order(), host.GameConnections.Select(c => c.Role!.Uid).Order());
                Assert.Equal(4, host.PushToAll(QX.Game.Net.NetCatalogue.Push.OnNetTips, m => m.Set("Tips", "全服")));
                Assert.All(players, p => Assert.Equal("全服", p.PushesUntil("OnNetTips")[^1].Get<string>("Tips")));
            }
            finally
            {
                foreach (var p in players) p.Dispose();
            }
        }

        using (var again = Start())
        {
            // For i = 2 this expects the account dev-p2, the nick 玩家2 and work 3.
            for (int i = 0; i < uids.Length; i++)
            {
                var role = again.Host.Store.FindRole(uids[i]);
                Assert.NotNull(role);
                Assert.Equal((again.Host.Store.FindAccount("dev-p" + i)!.User, "玩家" + i, 1 + i), (role!.User, role.Nick, role.Work));
            }
        }
    }
}
