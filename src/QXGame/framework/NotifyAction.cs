namespace QX.Game.Framework;

/// <summary>The handlers of one key. The list is replaced, never changed, so a running dispatch
/// keeps the list it started with.</summary>
public sealed class NotifyAction
{
    Delegate[] mActionWithParams = Array.Empty<Delegate>();

    public int Count => mActionWithParams.Length;

    public void Region(Delegate handler)
    {
        var list = new List<Delegate>(mActionWithParams);
        list.Remove(handler);
        list.Add(handler);
        mActionWithParams = list.ToArray();
    }

    public void UnRegion(Delegate handler)
    {
        var list = new List<Delegate>(mActionWithParams);
        if (list.Remove(handler)) mActionWithParams = list.ToArray();
    }

    public bool IsReg(Delegate handler)
    {
        return mActionWithParams.Length == 1 && mActionWithParams[0].Equals(handler);
    }

    /// <summary>Calls every handler with values given as an object (see <see cref="Notify(string, in NotifyArgs, ref NotifyParams?, ref bool)"/>).</summary>
    public void Notify(string key, NotifyParams? param)
    {
        bool made = true;
        Notify(key, NotifyArgs.Of(param), ref param, ref made);
    }

    /// <summary>
    /// Calls every handler. Handlers that keep the values get one object made on first need and
    /// handed back in <paramref name="kept"/> (<paramref name="made"/> tells whether it was).
    /// Nothing is caught: a handler that throws ends the dispatch, and the raiser sees the error.
    /// </summary>
    public void Notify(string key, in NotifyArgs args, ref NotifyParams? kept, ref bool made)
    {
        var list = mActionWithParams;
        foreach (var h in list)
        {
            if (h is NotifyHandler reads)
            {
                reads(args);
                continue;
            }
            if (!made)
            {
                kept = args.ToParams();
                made = true;
            }
            ((Action<NotifyParams?>)h)(kept);
        }
    }
}
