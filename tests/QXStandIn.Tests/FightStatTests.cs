using QX.Game.Net;
using QX.Network;
using QX.StandIn.Handlers;

namespace QX.StandIn.Tests;

/// <summary>The real-time fight statistics lines the battle sends: the stand-in takes the declared ones and refuses the rest.</summary>
public sealed class FightStatTests : IDisposable
{
    private readonly TempFolder mDir = new();
    private readonly StandInHost mHost;
    /// <summary>
    /// The host's callbacks may run on its own threads, so this list and mWire are each touched
    /// only under a lock on the list itself.
    /// </summary>
    private readonly List<string> mLog = new();
    private readonly List<string> mWire = new();

    public FightStatTests()
    {
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0,
            DataFolder = mDir.Path, TableFolder = mDir.Path, PasswordHashIterations = 1000,
            Log = line => { lock (mLog) mLog.Add(line); },
            WireFault = line => { lock (mWire) mWire.Add(line); },
        });
    }

    public void Dispose()
    {
        mHost.Dispose();
        mDir.Dispose();
    }

    // The body as the client's connection builds it from the entry.
    private static (string, object?)[] Body(NetRequest line, params object?[] values)
    {
        // Pairs gives one flat array, key and value in turn: six elements become three pairs, from
        // indexes 0 and 1, 2 and 3, 4 and 5.
        var pairs = line.Pairs(values);
        return Enumerable.Range(0, pairs.Length / 2).Select(i => ((string)pairs[2 * i]!, pairs[2 * i + 1])).ToArray();
    }

    /// <summary>
    /// Bodies of every kind go out under RFIAttr's call name; the Kind value inside tells the lines
    /// apart.
    /// </summary>
    private static ZNTCPMessage Send(TestClient client, (string, object?)[] body) =>
        // Asked with a callback key so the test hears the verdict; the battle sends without one.
        client.Call(NetCatalogue.Battle.RFIAttr.CallName(), body);

    [Fact]
    public void Each_declared_line_is_taken_without_a_wire_fault()
    {
        using var client = new TestClient(mHost.LoginPort);
        var lines = new[]
        {
            Body(NetCatalogue.Battle.RFIAttr, ("FK", 7), ("Nick", "战士"), ("Kind", 1), ("A", new byte[] { 1, 2, 3 })),
            Body(NetCatalogue.Battle.RFIBuff, ("FK", 7), ("Nick", "战士"), ("Kind", 2), ("Add", -1), ("BID", 31), ("BLayer", 2)),
            Body(NetCatalogue.Battle.RFIHit, ("FK", 7), ("Nick", "木桩"), ("Kind", 3), ("Atker", ""), ("AtkList", new List<int> { 4, 120, 1, 0, 9, 80, 200 })),
        };
        Assert.All(lines, body => Assert.Equal(1, Send(client, body).Get<int>("Result")));
        lock (mWire) Assert.Empty(mWire);
        lock (mLog) Assert.DoesNotContain(mLog, l => l.Contains("RFI", StringComparison.Ordinal));
    }

    /// <summary>
    /// Three bodies are written out by hand, so that they can break the entry's declaration: an
    /// unknown kind, a missing key, a string where bytes belong.
    /// </summary>
    public static TheoryData<string, (string, object?)[], string> Refused => new()
    {
        { "a kind no line has", [("FK", 7), ("Nick", "战士"), ("Kind", 9)], "RFI refused: no line of kind 9" },
        { "no battle flag", Body(NetCatalogue.Battle.RFIAttr, ("FK", 0), ("Nick", "战士"), ("Kind", 1), ("A", new byte[] { 1 })), "RFI refused: no battle flag" },
        { "a key of its line missing", [("FK", 7), ("Nick", "木桩"), ("Kind", 3), ("Atker", "战士")], "RFI refused: no AtkList" },
        { "a key of another kind", [("FK", 7), ("Nick", "战士"), ("Kind", 1), ("A", "not bytes")], @"RFI refused: the value of \""A\"" is not Byte[]" }, // quotes escaped in the log
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_line_that_is_none_of_the_declared_ones_is_refused_and_logged(string what, (string, object?)[] body, string logged)
    {
        using var client = new TestClient(mHost.LoginPort);
        var answer = Send(client, body);
        Assert.Equal(0, answer.Get<int>("Result"));
        Assert.Equal(NetErr.BadData, answer.Get<int>("ErrNo"));
        // The log is read as soon as the answer is in, so the host has to log a refusal before it
        // replies.
        lock (mLog) Assert.True(mLog.Any(l => l.Contains(logged, StringComparison.Ordinal)), what + ": " + string.Join(" | ", mLog));
        // The connection carries on.
        Assert.NotNull(client.Heartbeat());
    }
}
