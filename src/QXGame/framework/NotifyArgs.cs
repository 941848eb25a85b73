using System.Runtime.CompilerServices;

namespace QX.Game.Framework;

/// <summary>
/// The values of one raise as the caller gave them, for a handler to read during the call: none,
/// one value under "Value" (not boxed), name/value pairs, or a <see cref="NotifyParams"/> the
/// raiser made. It lives on the stack and cannot be kept; <see cref="ToParams"/> makes an object
/// with the same values for a handler that must keep them.
/// </summary>
public readonly ref struct NotifyArgs
{
    enum Kind : byte { None, Value, Pairs, Params }

    readonly Kind mKind;
    // One value: where the caller's argument lies, and how to read it as an object.
    readonly ref byte mValue;
    readonly NotifyValueReader? mReader;
    // Pairs: the caller's arguments (names at even places); one argument is the value itself.
    readonly ReadOnlySpan<object?> mPairs;
    readonly NotifyParams? mParams;

    NotifyArgs(Kind kind, ref byte value, NotifyValueReader? reader, ReadOnlySpan<object?> pairs, NotifyParams? param)
    {
        mKind = kind;
        mValue = ref value;
        mReader = reader;
        mPairs = pairs;
        mParams = param;
    }

    /// <summary>Values given as an object (none for null).</summary>
    public static NotifyArgs Of(NotifyParams? param)
        => param == null ? default : new NotifyArgs(Kind.Params, ref Unsafe.NullRef<byte>(), null, default, param);

    /// <summary>One value under "Value", read where the caller keeps it.</summary>
    public static NotifyArgs Of<T>(ref T value)
        => new(Kind.Value, ref Unsafe.As<T, byte>(ref value), NotifyValueReader<T>.Instance, default, null);

    /// <summary>One argument as the value, more as name/value pairs; no arguments as none.</summary>
    public static NotifyArgs Pack(ReadOnlySpan<object?> args)
        => args.IsEmpty ? default : new NotifyArgs(Kind.Pairs, ref Unsafe.NullRef<byte>(), null, args, null);

    /// <summary>True when the key was raised without values.</summary>
    public bool IsEmpty => mKind == Kind.None;

    /// <summary>The value under the name when it is a T; never converts.</summary>
    public bool GetParams<T>(string? name, out T value)
    {
        value = default!;
        if (string.IsNullOrEmpty(name)) return false;
        switch (mKind)
        {
            case Kind.Params:
                return mParams!.GetParams(name, out value);
            case Kind.Value:
                if (name != NotifyParams.ValueName) return false;
                // The value's own type is read without a box; any other type asked for needs one.
                if (default(T) != null && mReader!.ValueType == typeof(T))
                {
                    value = Unsafe.As<byte, T>(ref mValue);
                    return true;
                }
                return Is(mReader!.Box(ref mValue), out value);
            case Kind.Pairs:
                if (mPairs.Length == 1) return name == NotifyParams.ValueName && Is(mPairs[0], out value);
                // A later pair of the same name wins; a pair whose name is null is dropped.
                for (int i = (mPairs.Length & ~1) - 2; i >= 0; i -= 2)
                {
                    if (!NameIs(mPairs[i], name)) continue;
                    return Is(mPairs[i + 1], out value);
                }
                return false;
            default:
                return false;
        }
    }

    public bool GetData<T>(out T value) => GetParams(NotifyParams.ValueName, out value);

    /// <summary>An object with the same values, for a handler that keeps them (null when there are none).</summary>
    public NotifyParams? ToParams() => mKind switch
    {
        Kind.Params => mParams,
        Kind.Value => mReader!.MakeParams(ref mValue),
        Kind.Pairs => NotifyParams.Pack(mPairs),
        _ => null,
    };

    static bool Is<T>(object? o, out T value)
    {
        if (o is T t)
        {
            value = t;
            return true;
        }
        value = default!;
        return false;
    }

    static bool NameIs(object? name, string wanted)
        => name is string s ? s == wanted : name != null && name.ToString() == wanted;
}

/// <summary>Reads a value of a type known only where the key was raised.</summary>
abstract class NotifyValueReader
{
    public abstract Type ValueType { get; }
    public abstract object? Box(ref byte value);
    public abstract NotifyParams MakeParams(ref byte value);
}

sealed class NotifyValueReader<T> : NotifyValueReader
{
    // Stateless: one per type, shared by every bus.
    public static readonly NotifyValueReader<T> Instance = new();

    public override Type ValueType => typeof(T);
    public override object? Box(ref byte value) => Unsafe.As<byte, T>(ref value);
    public override NotifyParams MakeParams(ref byte value) => NotifyParams.Of(Unsafe.As<byte, T>(ref value));
}
