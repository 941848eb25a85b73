using System.Diagnostics;
using System.Text.RegularExpressions;
using QX.Base;
using QX.Game.Player;
using QX.StandIn.Data;

namespace QX.StandIn.Tests;

/// <summary>
/// The stand-in as a process of its own, killed with SIGKILL while many roles buy at once: every
/// role is found whole afterwards, its gold charged for exactly the potions in its bag and in its
/// purchase log.
/// </summary>
// A second process and a burst of purchases load the machine: not beside the timing tests.
[Collection("Connection floods")]
public sealed class KillInBurstTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    const string Potion = "杂货_生命药水"; // 50 gold each, at most 20 a day
    readonly TempFolder mDir = new();

    public void Dispose() => mDir.Dispose();

    static readonly Regex LoginListening = new(@"login server listening on port (\d+)", RegexOptions.Compiled);

    /// <summary>
    /// The stand-in process, its login port picked by the system and read from the line it logs
    /// once it accepts: a port probed free beforehand can be taken by another test's server before
    /// the process binds it. A process that ends or stays silent fails the test with what it printed.
    /// </summary>
    (Process Process, int LoginPort) StartProcess()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "QXStandIn.dll");
        var psi = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { dll, "--center-port", "0", "--download-port", "0", "--http-port", "0", "--login-port", "0", "--data", mDir.Path },
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        var p = Process.Start(psi)!;
        var printed = new System.Collections.Concurrent.ConcurrentQueue<string>();
        int port = 0;
        void Line(string? line)
        {
            if (line is null) return;
            printed.Enqueue(line);
            if (LoginListening.Match(line) is { Success: true } m) Volatile.Write(ref port, int.Parse(m.Groups[1].Value));
        }
        p.OutputDataReceived += (_, e) => Line(e.Data);
        p.ErrorDataReceived += (_, e) => Line(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // A loaded machine (the window tests run beside these) can be slow to start a runtime.
        if (SpinWait.SpinUntil(() => Volatile.Read(ref port) != 0 || p.HasExited, TimeSpan.FromSeconds(120)) && Volatile.Read(ref port) is > 0 and var listening)
            return (p, listening);
        var exited = p.HasExited ? "ended with " + p.ExitCode : "still silent after 120 s";
        if (!p.HasExited) p.Kill(true);
        p.WaitForExit(5000);
        Assert.Fail($"the stand-in process did not start listening ({exited}); it printed:{Environment.NewLine}{string.Join(Environment.NewLine, printed)}");
        return (p, 0);
    }

    [Fact]
    public async Task Killed_in_a_burst_of_purchases_every_role_is_whole()
    {
        const int roles = 100, perRole = 20, killAfter = roles;
        using var killed = new ManualResetEventSlim();
        var (process, port) = StartProcess();
        var uids = new List<int>();
        var clients = new List<TestClient>();
        try
        {
            var players = new List<(TestClient C, int Uid, string Key)>();
            for (int i = 0; i < roles; i++)
            {
                var c = new TestClient(port);
                clients.Add(c);
                var device = "burst-" + i;
                var netKey = c.Call(Login + "OnUserReg", ("User", device)).Get<string>("NetKey")!;
                var role = c.Call(Login + "OnCreateRole", 20000, ("Sid", "1"), ("Nick", "买家" + i), ("Work", 1), ("User", device), ("NetKey", netKey));
                Assert.Equal(1, role.Get<int>("Result"));
                int uid = role.Get<int>("UID");
                uids.Add(uid);
                players.Add((c, uid, role.Get<string>("GCUKey")!));
            }
            using var stop = new CancellationTokenSource();
            // The kill falls between two counts of purchases, not two instants: it waits until a
            // hundred purchases are answered (a slow machine may answer none in the first second),
            // and each role's last purchase waits for the kill, so the burst cannot be over first.
            int answered = 0;
            var burst = players.Select(p => Task.Run(() =>
            {
                for (int n = 0; n < perRole && !stop.IsCancellationRequested; n++)
                {
                    if (n == perRole - 1) killed.Wait();
                    try
                    {
                        var answer = p.C.PlayerCall("G1", p.Uid, p.Key, "OnShopBuy", ("ShopID", StringEx.ToInt(Potion)), ("Count", 1));
                        if (answer.Get<int>("Result") == 1) Interlocked.Increment(ref answered);
                    }
                    catch (Exception) { return; }
                }
            })).ToList();
            // A bound for a stand-in that stops answering, far past any load: it names what it waited for.
            if (!SpinWait.SpinUntil(() => Volatile.Read(ref answered) >= killAfter || burst.All(t => t.IsCompleted), TimeSpan.FromSeconds(120)) || Volatile.Read(ref answered) < killAfter)
                Assert.Fail($"gave up waiting for {killAfter} answered purchases before the kill: {Volatile.Read(ref answered)} answered, {burst.Count(t => t.IsCompleted)} of {roles} roles stopped buying");
            process.Kill();
            process.WaitForExit(10_000);
            stop.Cancel();
            killed.Set();
            await Task.WhenAny(Task.WhenAll(burst), Task.Delay(10_000));
        }
        finally
        {
            killed.Set();
            foreach (var c in clients)
            {
                try { c.Dispose(); } catch (Exception) { }
            }
            if (!process.HasExited) process.Kill(true);
            process.Dispose();
        }

        using var store = new StandInStore(Path.Combine(mDir.Path, "standin.db"));
        int bought = 0;
        foreach (var uid in uids)
        {
            var player = store.LoadPlayer(uid)!;
            var state = new PlayerState(store, uid);
            var bag = state.Get<UserItemBag>("IBag");
            bag?.ConvertDataToT();
            int potions = bag?.GetItemByItemID(StringEx.ToInt("生命药水"))?.Count ?? 0;
            int logged = state.Get<UserShopLimitData>("Limit")?.DayLimitDic?.Get<UShopLimit>(StringEx.ToInt(Potion))?.BuyCount ?? 0;
            Assert.Equal(potions, logged);
            Assert.Equal(1000 - 50 * potions, player.Gold);
            bought += potions;
        }
        // The kill came in the middle of the burst, not before or after it.
        Assert.InRange(bought, killAfter, roles * (perRole - 1));
    }
}
