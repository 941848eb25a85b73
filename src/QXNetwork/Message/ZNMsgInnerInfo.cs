using QX.Base;

namespace QX.Network;

/// <summary>
/// The routing block of a message: an integer-keyed dictionary that travels unencrypted as the
/// attach bytes of frame 0. It names the call, carries the callback key that matches an answer to
/// its call, the control key ("HeartPKG" for heartbeats) and the caller's wait time.
/// </summary>
public sealed class ZNMsgInnerInfo
{
    public const int SERVER_CALL_INNERKEEP = 1001;
    public const int SERVER_RET_INNERKEEP = 1002;
    public const int CLIENT_KEY_INNERKEEP = 1003;
    public const int SERVER_KEY_INNERKEEP = 1004;
    public const int CALLBACK_KEY_INNERKEEP = 1005;
    public const int CTRLKEY_INNERKEEP = 1006;
    public const int WAIT_INNERKEEP = 1007;
    public const int SVRFLAG_INNERKEEP = 1008;
    public const int ISNULL_INNERKEEP = 1009;
    public const int DEBUGINFO_INNERKEEP = 1101;

    public MemoryStreamIntDic Dic { get; } = new();

    /// <summary>group + "@" + server + "@" + function; in a push, the push's function name.</summary>
    public string? ServerCall
    {
        get => Dic.Get<string>(SERVER_CALL_INNERKEEP);
        set => Dic.Set(SERVER_CALL_INNERKEEP, value);
    }

    public string? BindTcpClientKey => Dic.Get<string>(CLIENT_KEY_INNERKEEP);

    public string? BindTcpServerKey => Dic.Get<string>(SERVER_KEY_INNERKEEP);

    public string? BindCallBackKey
    {
        get => Dic.Get<string>(CALLBACK_KEY_INNERKEEP);
        set => Dic.Set(CALLBACK_KEY_INNERKEEP, value);
    }

    public string? CtrlKey
    {
        get => Dic.Get<string>(CTRLKEY_INNERKEEP);
        set => Dic.Set(CTRLKEY_INNERKEEP, value);
    }

    /// <summary>How long the caller waits for the answer in milliseconds; 0 when absent.</summary>
    public int Wait
    {
        get => Dic.Get<int>(WAIT_INNERKEEP);
        set => Dic.Set(WAIT_INNERKEEP, value);
    }

    public void SuperInnerSet(int key, object? value) => Dic.Set(key, value);

    public void ForEach(Action<int, object?> action) => Dic.ForAll(action);

    /// <summary>Empties this block and copies every entry of <paramref name="other"/>.</summary>
    public void CloneFrom(ZNMsgInnerInfo? other)
    {
        if (other == null)
            return;
        Dic.Clear();
        Dic.CloneFrom(other.Dic);
    }

    public void Clear() => Dic.Clear();

    public byte[]? ToBytes() => Dic.ToBytes();

    /// <summary>Empties the block, then keeps every entry that decodes.</summary>
    public bool FromBytes(byte[]? bytes)
    {
        Dic.FromBytes(bytes);
        return true;
    }
}
