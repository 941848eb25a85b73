namespace QX.Game.Tests.Arena;

/// <summary>
/// A screen's services passed on to a fake, with the calls of the named members written to a log
/// ("CloseView(CountryJoinView)"): what a fake that does not record them cannot show.
/// </summary>
class RecordedCalls : System.Reflection.DispatchProxy
{
    object? mInner;
    HashSet<string> mNames = new();
    List<string> mLog = new();

    public static T Around<T>(T inner, List<string> log, params string[] names) where T : class
    {
        var proxy = Create<T, RecordedCalls>();
        var r = (RecordedCalls)(object)proxy;
        (r.mInner, r.mNames, r.mLog) = (inner, new HashSet<string>(names), log);
        return proxy;
    }

    static string Show(object? a) => a switch
    {
        null => "null",
        QX.Game.Framework.ViewParams p => p.mParamData?.ToString() ?? "",
        _ => a.ToString() ?? "",
    };

    protected override object? Invoke(System.Reflection.MethodInfo? method, object?[]? args)
    {
        if (method == null) return null;
        if (mNames.Contains(method.Name)) mLog.Add(method.Name + "(" + string.Join(", ", (args ?? []).Select(Show)) + ")");
        try
        {
            return method.Invoke(mInner, args);
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}
