using QX.Game.Net;
using QX.Network;
using QX.StandIn.Data;

namespace QX.StandIn.Handlers;

/// <summary>
/// One request as a handler sees it: the request message, the answer being built, the services of
/// the host, and the pushes to send after the answer.
/// </summary>
public sealed class StandInCall : INetBodyReader
{
    private readonly List<ZNTCPMessage> mPushes = new();

    internal StandInCall(StandInServices services, StandInConnection connection, ZNTCPMessage request,
        string callName, string group, string server, string function)
    {
        Services = services;
        Connection = connection;
        Request = request;
        CallName = callName;
        Group = group;
        Server = server;
        Function = function;
        Declared = NetCatalogue.ByRoute(group, function);
        mSends = Declared.Count == 1 ? Declared[0].Sends : Declared.SelectMany(r => r.Sends).ToList();
        mAnswers = Declared.Count == 1 ? Declared[0].Answers : Declared.SelectMany(r => r.Answers).ToList();
    }

    /// <summary>The catalogue's requests filed under this call's route (empty for a call outside it).</summary>
    public IReadOnlyList<NetRequest> Declared { get; }

    private readonly IReadOnlyList<NetKey> mSends;
    private readonly IReadOnlyList<NetKey> mAnswers;

    // Keys a request carries besides its own: the role's keys, the function and the sender's address.
    private static readonly System.Collections.Frozen.FrozenSet<string> RequestKeys =
        System.Collections.Frozen.FrozenSet.ToFrozenSet(["UID", "GCUKey", "__CellFunc", "MyIP", "__PLen"]);

    private string DeclaredName => Declared.Count == 0 ? CallName : string.Join("/", Declared.Select(r => r.Name));

    /// <summary>Holds a read to the declared request keys; a call outside the catalogue is not checked.</summary>
    private void CheckRead(string key, Type? type)
    {
        if (Declared.Count == 0) return;
        var fault = WireCheck.ReadFault(DeclaredName, mSends, RequestKeys, key, type);
        if (fault != null) Services.Wire(fault);
    }

    /// <summary>
    /// Holds what the handler wrote to the declarations: every answer key to the request's answer
    /// keys, every queued push to its push's keys. Only reports; the messages go out as written.
    /// </summary>
    internal void CheckWrites()
    {
        if (Declared.Count > 0)
            Answer.ForEach((k, v) =>
            {
                var fault = WireCheck.WriteFault(DeclaredName, mAnswers, WireCheck.AnswerKeys, k, v);
                if (fault != null) Services.Wire(fault);
            });
        foreach (var push in mPushes) CheckPush(push, Services.Wire);
    }

    /// <summary>Holds a push's keys to its declaration.</summary>
    internal static void CheckPush(ZNTCPMessage push, Action<string> wire)
    {
        var name = push.InnerKV.ServerCall ?? "";
        if (NetCatalogue.FindPush(name) is not { } declared) return;
        push.ForEach((k, v) =>
        {
            var fault = WireCheck.WriteFault(declared.Name, declared.Keys, WireCheck.PushKeys, k, v);
            if (fault != null) wire(fault);
        });
    }

    public StandInServices Services { get; }
    public StandInStore Store => Services.Store;
    public StandInSessions Sessions => Services.Sessions;
    public StandInOptions Options => Services.Options;

    /// <summary>The connection the request came on; it keeps per-connection state.</summary>
    public StandInConnection Connection { get; }

    public ZNTCPMessage Request { get; }

    /// <summary>The answer; its "Result" is 0 until the handler says otherwise.</summary>
    public ZNTCPMessage Answer { get; } = ZNTCPMessage.Create();

    /// <summary>group@server@function as received.</summary>
    public string CallName { get; }
    public string Group { get; }
    public string Server { get; }
    /// <summary>The function; for a call to the player's own server the "__CellFunc" it names.</summary>
    public string Function { get; }

    /// <summary>The role whose "UID" and "GCUKey" a call to the player's own server carried.</summary>
    public RoleKeys? Role { get; internal set; }

    /// <summary>The role, for handlers registered as player calls (where it is always set).</summary>
    public RoleKeys RequireRole => Role ?? throw new InvalidOperationException("not a player call");

    public IReadOnlyList<ZNTCPMessage> Pushes => mPushes;

    /// <summary>Whether the answer says success ("Result" 1).</summary>
    public bool Succeeded => Answer.GetRaw("Result") is int r && r == 1;

    /// <summary>The stored records of a role.</summary>
    public PlayerState StateOf(int uid) => new(Store, uid);

    // ---- reading the request ----

    // A value of another kind than the handler reads is refused, never read as 0 or empty: a
    // client that sends it is broken or hostile, and a default would spend or grant on its word.

    /// <summary>An integer key; 0 when absent.</summary>
    public int GetInt(string key)
    {
        CheckRead(key, typeof(int));
        return Request.GetRaw(key) switch
    {
        null => 0,
        int i => i,
        _ => throw new StandInBadValue(key, "an integer"),
    };
    }

    /// <summary>A text key; empty when absent.</summary>
    public string GetText(string key)
    {
        CheckRead(key, typeof(string));
        return Request.GetRaw(key) switch
    {
        null => "",
        string s => s,
        _ => throw new StandInBadValue(key, "a text"),
    };
    }

    /// <summary>A list, record or other object key; null when absent.</summary>
    public T? Get<T>(string key) where T : class
    {
        CheckRead(key, typeof(T));
        if (Request.GetRaw(key) is null) return null;
        return Request.Get<T>(key) ?? throw new StandInBadValue(key, typeof(T).Name);
    }
    /// <summary>A key's value whatever its kind (null when absent), for a handler that takes several kinds.</summary>
    public object? GetValue(string key)
    {
        CheckRead(key, null);
        return Request.GetRaw(key);
    }

    public bool Has(string key)
    {
        CheckRead(key, null);
        return Request.HasKey(key);
    }

    // ---- writing the answer ----

    /// <summary>Sets an answer key (a null value removes it).</summary>
    public StandInCall Set(string key, object? value)
    {
        Answer.Set(key, value);
        return this;
    }

    /// <summary>"Result" 1.</summary>
    public StandInCall Ok()
    {
        Answer.Set("Result", 1);
        return this;
    }

    /// <summary>A refusal: "Result" (0 unless given) and "ErrNo".</summary>
    public StandInCall Fail(int errNo, int result = 0)
    {
        Answer.Set("Result", result);
        Answer.Set("ErrNo", errNo);
        return this;
    }

    /// <summary>Queues a push (a message without callback key) to go out after the answer, in order.</summary>
    public ZNTCPMessage Push(NetPush push, Action<ZNTCPMessage>? fill = null)
    {
        // A push the catalogue does not hold is a fault of the stand-in, not of the client.
        var name = NetCatalogue.Require(push).Name;
        var msg = ZNTCPMessage.Create();
        msg.InnerKV.ServerCall = name;
        fill?.Invoke(msg);
        mPushes.Add(msg);
        return msg;
    }

    public void Log(string text) => Services.Log(text);
}

/// <summary>A request value of another kind than its handler reads: the request is refused.</summary>
public sealed class StandInBadValue(string key, string expected)
    : Exception($"the value of \"{key}\" is not {expected}")
{
    public string Key { get; } = key;
}
