using QX.Base;

namespace QX.Game.Framework;

/// <summary>Name/value pairs: names at even places, values at odd ones.</summary>
sealed class PairNotifyParams : NotifyParams
{
    readonly object?[] mPairs;
    readonly int mCount;

    public PairNotifyParams(ReadOnlySpan<object?> args)
    {
        mPairs = new object?[args.Length & ~1];
        int n = 0;
        for (int i = 1; i < args.Length; i += 2)
        {
            // A name that is null has no text form: the pair is dropped. A later pair of the same
            // name wins.
            var name = args[i - 1]?.ToString();
            if (name == null) continue;
            mPairs[n++] = name;
            mPairs[n++] = args[i];
        }
        mCount = n / 2;
    }

    private protected override bool TryGet<T>(string name, out T value)
    {
        value = default!;
        for (int i = mCount - 1; i >= 0; i--)
        {
            if ((string)mPairs[2 * i]! != name) continue;
            if (mPairs[2 * i + 1] is not T t) return false;
            value = t;
            return true;
        }
        return false;
    }

    private protected override QXDic? BuildDic()
    {
        var dic = new QXDic();
        for (int i = 0; i < mCount; i++)
            dic[(string)mPairs[2 * i]!] = mPairs[2 * i + 1]!;
        return dic;
    }
}
