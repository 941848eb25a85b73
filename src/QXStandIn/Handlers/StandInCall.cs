using QX.Game.Net;
using QX.Network;
using QX.StandIn.Data;

namespace QX.StandIn.Handlers;

/// <summary>
/// One request as a handler sees it: the request message, the answer being built, the services of
/// the host, and the pushes to send after the answer.
/// </summary>
public sealed class StandInCall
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
    public int GetInt(string key) => Request.GetRaw(key) switch
    {
        null => 0,
        int i => i,
        _ => throw new StandInBadValue(key, "an integer"),
    };

    /// <summary>A text key; empty when absent.</summary>
    public string GetText(string key) => Request.GetRaw(key) switch
    {
        null => "",
        string s => s,
        _ => throw new StandInBadValue(key, "a text"),
    };

    /// <summary>A list, record or other object key; null when absent.</summary>
    public T? Get<T>(string key) where T : class
    {
        if (Request.GetRaw(key) is null) return null;
        return Request.Get<T>(key) ?? throw new StandInBadValue(key, typeof(T).Name);
    }
    public bool Has(string key) => Request.HasKey(key);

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
    public ZNTCPMessage Push(string name, Action<ZNTCPMessage>? fill = null)
    {
        StandInConnection.RequireDeclaredPush(name);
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
