using System.Collections.Frozen;
using QX.Network;

namespace QX.Game.Net;

/// <summary>
/// The message as feature code sees it: every request a feature fills, every answer an answer action
/// reads and every push a push handler reads. It wraps one <see cref="ZNTCPMessage"/> and adds
/// nothing to the wire; its key rules are the wrapped message's (a system key through
/// <see cref="Set"/> or "@" in a key raises <see cref="ZNTCPMessageException"/>).
/// </summary>
public sealed class GNetMessage
{
    private readonly ZNTCPMessage mMsg;
    // The call or push whose declared keys reads are held to; null reads unchecked (a message the
    // feature fills itself).
    private readonly string? mCall;
    private readonly IReadOnlyList<NetKey>? mDeclared;
    private readonly FrozenSet<string>? mAlways;
    private readonly Action<string>? mWire;

    public GNetMessage()
        : this(null)
    {
    }

    /// <summary>Wraps a received message; null gives a new empty one.</summary>
    public GNetMessage(ZNTCPMessage? msg)
    {
        mMsg = msg ?? ZNTCPMessage.Create();
    }

    /// <summary>
    /// Wraps a received answer or push whose keys are <paramref name="declared"/> (plus
    /// <paramref name="always"/>): a read of another key or kind writes one wire line to <paramref name="wire"/>.
    /// </summary>
    public GNetMessage(ZNTCPMessage msg, string call, IReadOnlyList<NetKey> declared, FrozenSet<string> always, Action<string> wire)
    {
        mMsg = msg;
        mCall = call;
        mDeclared = declared;
        mAlways = always;
        mWire = wire;
    }

    /// <summary>An answer of a declared request, its reads held to the request's answer keys.</summary>
    public static GNetMessage AnswerOf(ZNTCPMessage msg, NetRequest request, Action<string> wire) =>
        new(msg, request.Name, request.Answers, WireCheck.AnswerKeys, wire);

    /// <summary>A push, its reads held to the push's declared keys.</summary>
    public static GNetMessage PushOf(ZNTCPMessage msg, NetPush push, Action<string> wire) =>
        new(msg, push.Name, push.Keys, WireCheck.PushKeys, wire);

    /// <summary>Whether reads are held to a declaration.</summary>
    public bool IsChecked => mDeclared != null;

    void Check(string? key, Type? type)
    {
        if (mDeclared == null) return;
        var fault = WireCheck.ReadFault(mCall!, mDeclared, mAlways!, key, type);
        if (fault != null) mWire!(fault);
    }

    public static GNetMessage Create() => new();

    public ZNTCPMessage MSG => mMsg;

    public bool IsInPool => mMsg.IsInPool;

    public ZNMsgInnerInfo InnerKV => mMsg.InnerKV;

    public string? BindTcpClientKey => mMsg.InnerKV.BindTcpClientKey;

    public string? BindTcpServerKey => mMsg.InnerKV.BindTcpServerKey;

    public void Set(string? key, object? value) => mMsg.Set(key, value);

    public void SysSet(string? key, object? value) => mMsg.SysSet(key, value);

    public bool HasKey(string? key)
    {
        Check(key, null);
        return mMsg.HasKey(key);
    }

    /// <summary>The value as <typeparamref name="T"/>; 0, 0.0 or null when absent or of another type.</summary>
    public T? Get<T>(string? key)
    {
        Check(key, typeof(T));
        return mMsg.Get<T>(key);
    }

    public void ForEach(Action<string, object?> action) => mMsg.ForEach(action);

    public void Clear() => mMsg.Clear();

    public void DestroyMsg() => mMsg.DestroyMsg();
}

/// <summary>The three keys that answers share.</summary>
public static class GNetMessageEx
{
    /// <summary>"Result": 1 means success, anything else (absent: 0) failure.</summary>
    public static int Result(this GNetMessage msg) => msg.Get<int>("Result");

    /// <summary>"ErrNo", a five-digit error number that each request maps to its own text; 0 when absent.</summary>
    public static int ErrNo(this GNetMessage msg) => msg.Get<int>("ErrNo");

    public static int UID(this GNetMessage msg) => msg.Get<int>("UID");
}
