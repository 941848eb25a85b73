/*
 * Exercises the client against a loopback server over real sockets: calls and answers, pushes,
 * timeouts, lost links and one-way sends, along with callback keys and host lookup. Most calls are
 * built by Call, and Echo answers them by copying the number and the function name back, so a
 * mixed-up answer shows. SyncCall blocks its thread until an answer, a lost link or the end of its
 * wait, and gives null in the last two cases. Server handlers run on other threads, so results
 * pass through blocking or concurrent collections and events.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using QX.Network;
using Xunit;

namespace QX.Network.Tests.Client;

public class TcpClientTests
{
    private static ZNTCPMessage Call(string function, int n, int waitMs = 0)
    {
        var msg = ZNTCPMessage.Create();
        msg.InnerKV.ServerCall = "SVR_LOGIN@SVR_LOGIN@" + function;
        // A waitMs of 0 leaves the message's own wait untouched, so a call cannot ask for a zero
        // wait through this helper.
        if (waitMs != 0)
            msg.InnerKV.Wait = waitMs;
        msg.Set("N", n);
        return msg;
    }

    private static void Echo(ZNTCPServerConnection c, ZNTCPMessage req)
    {
        var answer = ZNTCPMessage.Create();
        answer.Set("Result", 1);
        answer.Set("N", req.Get<int>("N"));
        answer.Set("Call", req.InnerKV.ServerCall);
        // The request is passed along with the answer because the answer has to be tied to the
        // call that is waiting for it.
        c.Answer(req, answer);
    }

    public static TheoryData<string> Loopbacks()
    {
        var data = new TheoryData<string> { "127.0.0.1" };
        // The IPv6 row is added only where ::1 can be bound, so the theory does not fail on a
        // machine without it.
        if (LoopbackServer.HasIPv6())
            data.Add("::1");
        return data;
    }

    [Theory]
    [MemberData(nameof(Loopbacks))]
    public void Connects_and_gets_the_answer_to_a_call(string address)
    {
        using var server = new LoopbackServer(IPAddress.Parse(address), Echo);
        using var client = server.Connect();

        Assert.Equal(IPAddress.Parse(address), client.IP);
        Assert.Equal(server.EndPoint.Port, client.Port);
        var answer = client.SyncCall(Call("OnUserLogin", 5))!;
        Assert.Equal(1, answer.Get<int>("Result"));
        Assert.Equal(5, answer.Get<int>("N"));
        Assert.Equal("SVR_LOGIN@SVR_LOGIN@OnUserLogin", answer.Get<string>("Call"));
        Assert.True(answer.Get<int>("__PLen") > 0);
        Assert.StartsWith("ZNCBK_", answer.InnerKV.BindCallBackKey);
    }

    [Fact]
    public void The_heartbeat_is_answered_with_its_control_key()
    {
        // The heartbeat is built once with the process-wide key, so both ends use that key here.
        using var server = new LoopbackServer(IPAddress.Loopback, Echo, cipher: ZNTCPPackageStream.BodyCipher);
        using var client = server.Connect();
        var heart = client.SyncCallPS(ZNTCPPackageStream.HeartPackage);
        Assert.NotNull(heart);
        heart!.DecodeAttach();
        Assert.Equal("HeartPKG", heart.InnerKV.CtrlKey);
    }

    [Fact]
    public void Calls_from_many_threads_get_their_own_answers_in_any_order()
    {
        // The delays are fixed, not random: i * 7919 % 23 gives 0, 7, 14, 21, 5 and so on, always
        // below 23 ms. The 160 calls cannot exhaust the 1000 entries.
        var random = new ConcurrentQueue<int>(Enumerable.Range(0, 1000).Select(i => i * 7919 % 23));
        using var server = new LoopbackServer(IPAddress.Loopback, (c, req) =>
        {
            // Answer later, out of order, some of them with big bodies of several frames.
            random.TryDequeue(out int delay);
            Task.Delay(delay).ContinueWith(_ =>
            {
                var answer = ZNTCPMessage.Create();
                answer.Set("N", req.Get<int>("N"));
                if (req.Get<int>("N") % 5 == 0)
                    answer.Set("Big", new byte[20000]);
                c.Answer(req, answer);
            });
        });
        using var client = server.Connect();

        // Mismatches are gathered here and asserted once after the loop, so a failure lists every
        // wrong answer rather than the first.
        var wrong = new ConcurrentBag<string>();
        Parallel.For(0, 16, new ParallelOptions { MaxDegreeOfParallelism = 16 }, t =>
        {
            for (int i = 0; i < 10; i++)
            {
                // With i below 10 the numbers do not collide: thread 3 at step 5 sends 305. Steps
                // 0 and 5 of each thread are divisible by 5 and so get the big body.
                int n = t * 100 + i;
                var answer = client.SyncCall(Call("OnTest", n));
                // A missing answer makes the left side null, which differs from n, so a timeout is
                // counted as wrong too.
                if (answer?.Get<int>("N") != n)
                    wrong.Add($"{n} got {answer?.Get<int>("N").ToString() ?? "nothing"}");
                else if (n % 5 == 0 && answer.Get<byte[]>("Big")?.Length != 20000)
                    wrong.Add($"{n} lost its big body");
            }
        });

        Assert.Empty(wrong);
        // Nothing may be left behind once all callers are back: no registered call and no
        // half-assembled message.
        Assert.Equal(0, client.WaitingCalls);
        Assert.Equal(0, client.Receiver.PartialCount);
    }

    [Fact]
    public void Pushes_go_to_the_sink()
    {
        var pushes = new BlockingCollection<ZNTCPMessage>();
        using var server = new LoopbackServer(IPAddress.Loopback, (c, req) =>
        {
            var push = ZNTCPMessage.Create();
            push.Set("Gold", 100L);
            push.Set("Big", new byte[9000]);
            // The push is sent ahead of the answer on the same connection, and its 9000 bytes
            // exercise a larger body. The sink still gets up to five seconds, so the test does not
            // rely on it having run when the call returns.
            c.Push("OnMoney", push);
            Echo(c, req);
        });
        using var client = server.Connect();
        client.ActionRecvPS = pushes.Add;

        Assert.NotNull(client.SyncCall(Call("OnAllOK", 1)));
        Assert.True(pushes.TryTake(out var got, 5000));
        Assert.Equal("OnMoney", got!.InnerKV.ServerCall);
        Assert.Null(got.InnerKV.BindCallBackKey);
        Assert.Equal(100L, got.Get<long>("Gold"));

        client.ActionRecvPS = null; // no sink: pushes are dropped, answers still come
        Assert.NotNull(client.SyncCall(Call("OnAllOK", 2)));
    }

    [Fact]
    public void An_answer_after_its_caller_stopped_waiting_is_logged_and_dropped()
    {
        // The log has to be captured before the call, since the late answer is reported while the
        // test is running.
        LogCapture.Bind();
        var answered = new ManualResetEventSlim();
        using var server = new LoopbackServer(IPAddress.Loopback, (c, req) =>
        {
            if (req.Get<int>("N") == 1)
                Thread.Sleep(400);
            Echo(c, req);
            answered.Set();
        });
        using var client = server.Connect();

        var watch = Stopwatch.StartNew();
        Assert.Null(client.SyncCall(Call("OnSlow", 1, waitMs: 100)));
        // The lower bound sits 10 ms under the requested 100 to allow for timer tolerance, and the
        // upper one is wide for slow machines.
        Assert.InRange(watch.ElapsedMilliseconds, 90, 3000);
        // Waiting here ensures that the late answer has been sent before the second call. Its own
        // answer then follows on the same stream, so the client has read the late one by the time
        // the log is examined.
        Assert.True(answered.Wait(5000));

        // The late answer is reported by callback key and touches no other call.
        Assert.Equal(2, client.SyncCall(Call("OnFast", 2))!.Get<int>("N"));
        var lines = LogCapture.Snapshot();
        Assert.Contains(lines, l => l.Flag == "error" && l.Text.Contains("CallBack Not In List") && l.Text.Contains("OnSlow"));
        Assert.DoesNotContain(lines, l => l.Text.Contains("0123456789abcdefghijklmnopqrstuv") || l.Text.Contains(ProtocolKeySettings.DevelopmentKey));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_server_that_closes_or_resets_wakes_every_waiting_caller(bool reset)
    {
        // All four calls must have reached the server before the link is cut, otherwise one of
        // them could start on a dead link and wait out its own time.
        var arrived = new CountdownEvent(4);
        using var server = new LoopbackServer(IPAddress.Loopback, (_, _) => arrived.Signal());
        using var client = server.Connect();
        var conn = server.WaitForConnection();

        // Each call may wait 20 seconds but the results are demanded within 5, so only being woken
        // by the lost link can pass.
        var waits = Enumerable.Range(0, 4).Select(i => Task.Run(() => client.SyncCall(Call("OnNever", i, waitMs: 20000)))).ToArray();
        Assert.True(arrived.Wait(5000));
        var watch = Stopwatch.StartNew();
        if (reset)
        {
            // The socket is reached by reflection through the private field mIO and its Socket
            // property, so renaming either breaks the reset case at run time and not at compile
            // time.
            var socketField = typeof(ZNTCPServerConnection).GetField("mIO", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
            var io = socketField.GetValue(conn)!;
            var socket = (Socket)io.GetType().GetProperty("Socket")!.GetValue(io)!;
            socket.LingerState = new LingerOption(true, 0); // close with RST
            socket.Close();
        }
        else
        {
            conn.Close();
        }

        var results = await Task.WhenAll(waits).WaitAsync(TimeSpan.FromSeconds(5));
        Assert.All(results, Assert.Null);
        Assert.InRange(watch.ElapsedMilliseconds, 0, 5000);
        Assert.False(client.Connected);
        Assert.Equal(0, client.WaitingCalls);

        // A call on the lost link goes nowhere and waits out its time.
        watch.Restart();
        Assert.Null(client.SyncCall(Call("OnAfter", 9, waitMs: 300)));
        Assert.InRange(watch.ElapsedMilliseconds, 280, 3000);
        Assert.Equal(0, client.WaitingCalls);
    }

    [Fact]
    public async Task A_failed_connect_and_a_second_connect_leave_the_client_unconnected()
    {
        int port;
        // The probe borrows a free port and gives it up on disposal, which leaves a port where the
        // connect should be refused.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        var refused = new ZNTCPClient(TestKeys.Cipher);
        Assert.False(await refused.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port)).WaitAsync(TimeSpan.FromSeconds(5)));
        Assert.False(refused.Connected);
        var watch = Stopwatch.StartNew();
        Assert.Null(refused.SyncCall(Call("OnX", 1, waitMs: 300))); // a call that goes nowhere waits out its time
        Assert.InRange(watch.ElapsedMilliseconds, 280, 3000);

        using var server = new LoopbackServer(IPAddress.Loopback, Echo);
        using var client = server.Connect();
        client.Connect(server.EndPoint); // a client connects once: a second connect closes it
        Assert.False(client.Connected);
    }

    [Fact]
    public void One_way_sends_reach_the_server_without_a_callback_key_and_closed_connections_leave_the_listener()
    {
        var seen = new BlockingCollection<ZNTCPMessage>();
        using var server = new LoopbackServer(IPAddress.Loopback, (_, m) => seen.Add(m));
        var client = server.Connect();
        // The connection must be seen in the listener first, or the empty list at the end could
        // simply mean that it had not been accepted yet.
        server.WaitForConnection();

        var msg = Call("OnClnTips", 3);
        msg.SysSet("__CellFunc", "OnShopBuy");
        client.Send(msg);
        Assert.True(seen.TryTake(out var got, 5000));
        Assert.Equal("SVR_LOGIN@SVR_LOGIN@OnClnTips", got!.InnerKV.ServerCall);
        Assert.Null(got.InnerKV.BindCallBackKey);
        Assert.Equal("OnShopBuy", got.Get<string>("__CellFunc"));

        client.Close();
        var deadline = DateTime.UtcNow.AddSeconds(5);
        // The server learns of the close in its own time, so the list is polled until it empties
        // or five seconds pass.
        while (server.Listener.Connections.Count > 0 && DateTime.UtcNow < deadline)
            Thread.Sleep(5);
        Assert.Empty(server.Listener.Connections);
    }

    [Fact]
    public void Callback_keys_are_unique_and_shaped()
    {
        // The keys are made in parallel so that the uniqueness check also covers concurrent
        // callers.
        var keys = Enumerable.Range(0, 200).AsParallel().Select(_ => ZNTCPClient.MakeMsgCallBackKey()).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.All(keys, k => Assert.Matches("^ZNCBK_[0-9a-zA-Z]{4}_[0-9]+$", k));
    }

    [Theory]
    [InlineData("127.0.0.1", true, "127.0.0.1")]
    [InlineData("::1", true, "::1")]
    [InlineData("", false, "0.0.0.0")]
    [InlineData("localhost", true, null)]
    [InlineData("no-such-host.invalid", false, "0.0.0.0")]
    public void Host_texts_resolve_to_addresses(string host, bool ok, string? expected)
    {
        Assert.Equal(ok, ZNHttpTools.TryGetIPAddress(host, out var address));
        // A name that cannot be resolved still sets the address, to 0.0.0.0. For localhost the
        // expected text is null, because the system may answer with either the IPv4 or the IPv6
        // loopback.
        if (expected != null)
            Assert.Equal(IPAddress.Parse(expected), address);
        else
            Assert.True(IPAddress.IsLoopback(address));
    }
}
