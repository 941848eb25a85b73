using QX.Base;

namespace QX.Game.Framework;

/// <summary>
/// The values of one notification: one value under "Value", or name/value pairs, kept as they
/// were given (no dictionary is made unless <see cref="Dic"/> is asked for).
/// </summary>
public class NotifyParams
{
    public const string ValueName = "Value";

    QXDic? mDic;

    public NotifyParams(QXDic? dic)
    {
        mDic = dic;
    }

    private protected NotifyParams()
    {
    }

    /// <summary>The named values (null for a notification raised without values).</summary>
    public QXDic? Dic => Reused ? BuildDic() : mDic ??= BuildDic();

    /// <summary>A parameter object raised again with new values: its dictionary is made anew on each ask.</summary>
    private protected virtual bool Reused => false;

    /// <summary>A params object with one value under "Value".</summary>
    public static NotifyParams Of(object? value) => new SingleNotifyParams<object?>(value);

    internal static NotifyParams Of<T>(T value) => new SingleNotifyParams<T>(value);

    internal static NotifyParams? Pack(object?[]? args) => args == null ? null : Pack(new ReadOnlySpan<object?>(args));

    internal static NotifyParams? Pack(ReadOnlySpan<object?> args)
    {
        if (args.Length == 0) return null;
        if (args.Length == 1) return Of(args[0]);
        return new PairNotifyParams(args);
    }

    /// <summary>The value under the name when it is a T; never converts.</summary>
    public bool GetParams<T>(string? name, out T value)
    {
        value = default!;
        if (string.IsNullOrEmpty(name)) return false;
        if (mDic != null && GetType() == typeof(NotifyParams))
        {
            if (!mDic.HasKey(name) || mDic[name] is not T d) return false;
            value = d;
            return true;
        }
        return TryGet(name, out value);
    }

    public bool GetData<T>(out T value) => GetParams(ValueName, out value);

    /// <summary>The names carried.</summary>
    public IEnumerable<string> Names => Dic?.Keys ?? Enumerable.Empty<string>();

    private protected virtual bool TryGet<T>(string name, out T value)
    {
        value = default!;
        return false;
    }

    private protected virtual QXDic? BuildDic() => null;
}

/// <summary>One value under "Value", kept as its own type (a number is not boxed).</summary>
sealed class SingleNotifyParams<TValue> : NotifyParams
{
    readonly TValue mValue;

    public SingleNotifyParams(TValue value)
    {
        mValue = value;
    }

    private protected override bool TryGet<T>(string name, out T value)
    {
        value = default!;
        if (name != ValueName) return false;
        if (mValue is T t)
        {
            value = t;
            return true;
        }
        return false;
    }

    private protected override QXDic? BuildDic()
    {
        var dic = new QXDic();
        dic[ValueName] = mValue!;
        return dic;
    }
}
