using System.Collections;
using QX.Game.Framework;

namespace QX.Game.Net.Client;

/// <summary>When each player request was last sent, by call name (local time). Kept across logouts.</summary>
public sealed class NetCallTicks
{
    readonly Dictionary<string, DateTime> mTicks = new();

    /// <summary>The last send under the key; <see cref="DateTime.MinValue"/> when none.</summary>
    public DateTime Get(string key) => mTicks.TryGetValue(key, out var t) ? t : DateTime.MinValue;

    /// <summary>True while fewer than <paramref name="seconds"/> have passed since the last send under the key.</summary>
    public bool CheckSec(string key, double seconds, DateTime now) =>
        mTicks.TryGetValue(key, out var t) && (now - t).TotalSeconds < seconds;

    public void Set(string key, DateTime now) => mTicks[key] = now;
}

/// <summary>What the player request runner uses of the client: the call, the tips, the texts and the clock.</summary>
public interface IPlayerRequestHost
{
    /// <summary>The routine of a declared call (the player's own server); the answer action runs only when an answer came.</summary>
    IEnumerator Call(NetRequest request, Action<GNetMessage> answer, object?[] values);
    NetCallTicks Ticks { get; }
    DateTime Now { get; }
    void Tip(string text, NetTipColour colour);
    string Lan(string text);
}

/// <summary>The hub's host: <see cref="NetManager"/>, the floating tips and the language pack.</summary>
internal sealed class HubPlayerRequestHost : IPlayerRequestHost
{
    readonly GlobalAPI mApi;
    readonly NetManager mNet;

    /// <summary>The host of the hub's connection, which a request cannot go without.</summary>
    public HubPlayerRequestHost(GlobalAPI api, NetCallTicks ticks)
        : this(api, api.GetManager(HubSlot.NetManager)
            ?? throw new InvalidOperationException(HubSlot.NetManager + " is not built, and a player request needs it"), ticks)
    {
    }

    public HubPlayerRequestHost(GlobalAPI api, NetManager net, NetCallTicks ticks)
    {
        mApi = api;
        mNet = net;
        Ticks = ticks;
    }

    public NetCallTicks Ticks { get; }
    public DateTime Now => GlobalAPI.Clock.Now;

    public IEnumerator Call(NetRequest request, Action<GNetMessage> answer, object?[] values) => mNet.Call(request, answer, values);

    public void Tip(string text, NetTipColour colour)
    {
        if (colour == NetTipColour.Orange) mApi.SysMessage_Green(text);
        else mApi.SysMessage_Red(text);
    }

    public string Lan(string text) => Framework.Lan.Str(text);
}

/// <summary>
/// A runner's host made of a feature's own call, tips and clock (the event, task, guide and nation
/// services each have theirs). The tips take the text already translated; a request the feature
/// sends is throttled against this host's own ticks.
/// </summary>
public sealed class PlayerRequestHostOf : IPlayerRequestHost
{
    /// <summary>The routine of a declared call; the answer action runs only when an answer came.</summary>
    public delegate IEnumerator Caller(NetRequest request, Action<GNetMessage> answer, object?[] values);

    readonly Caller mCall;
    readonly Action<string> mRed;
    readonly Action<string> mOrange;
    readonly Func<DateTime> mNow;

    /// <param name="red">Shows a red tip (a refusal).</param>
    /// <param name="orange">Shows an orange tip (<c>SysMessage_Green</c>).</param>
    public PlayerRequestHostOf(Caller call, Action<string> red, Action<string> orange, Func<DateTime> now, NetCallTicks? ticks = null)
    {
        mCall = call;
        mRed = red;
        mOrange = orange;
        mNow = now;
        Ticks = ticks ?? new NetCallTicks();
    }

    public NetCallTicks Ticks { get; }
    public DateTime Now => mNow();
    public IEnumerator Call(NetRequest request, Action<GNetMessage> answer, object?[] values) => mCall(request, answer, values);

    public void Tip(string text, NetTipColour colour)
    {
        if (colour == NetTipColour.Orange) mOrange(text);
        else mRed(text);
    }

    public string Lan(string text) => Framework.Lan.Str(text);
}

/// <summary>
/// One run of a player request: the declared request with its values, the local checks, what a
/// success gives the caller and how it is handed over. The steps and their order are the same for
/// every request: throttle, checks, tick, defaults, the call and its wait, the answer action (only
/// when an answer came, on the main thread), the hand-over after the wait. A refusal reaches the
/// caller only when the request says so (<see cref="CallerOnRefusal"/>).
/// </summary>
/// <typeparam name="T">What the caller receives.</typeparam>
public sealed class PlayerRequest<T>
{
    public const double ThrottleSeconds = 0.5;

    readonly NetRequest mRequest;
    readonly object?[] mValues;
    readonly List<(Func<bool> Fails, string? Text, bool CallerGetsDefaults)> mChecks = new();
    Func<T> mDefaults = () => default!;
    Func<GNetMessage, T>? mRead;
    Action<GNetMessage, int>? mRefused;
    Func<GNetMessage, int, T>? mRefusedRead;
    Action<T>? mCaller;
    Action? mThen;

    public PlayerRequest(NetRequest request, params object?[] values)
    {
        mRequest = request;
        mValues = values;
    }

    /// <summary>A local check, in order: when <paramref name="fails"/> says so the red text (translated) shows and nothing is sent.</summary>
    public PlayerRequest<T> Check(Func<bool> fails, string? redText, bool callerGetsDefaults = false)
    {
        mChecks.Add((fails, redText, callerGetsDefaults));
        return this;
    }

    /// <summary>The result record's defaults (hand-over after the wait, and failed checks that still call the caller).</summary>
    public PlayerRequest<T> Defaults(Func<T> defaults)
    {
        mDefaults = defaults;
        return this;
    }

    /// <summary>Reads a successful answer: applies it to the model and gives what the caller receives.</summary>
    public PlayerRequest<T> OnSuccess(Func<GNetMessage, T> read)
    {
        mRead = read;
        return this;
    }

    /// <summary>Runs after a refusal's tip, with the error number.</summary>
    public PlayerRequest<T> OnRefused(Action<GNetMessage, int> refused)
    {
        mRefused = refused;
        return this;
    }

    /// <summary>
    /// Hands a refusal to the caller too, for a caller that needs the answer either way: after the
    /// refusal's tip and <see cref="OnRefused"/>, the caller receives what <paramref name="read"/>
    /// makes of the refused answer and its error number, as it would a success (at once, or after
    /// the wait for a request handed over after it).
    /// </summary>
    public PlayerRequest<T> CallerOnRefusal(Func<GNetMessage, int, T> read)
    {
        mRefusedRead = read;
        return this;
    }

    /// <summary>The caller's action.</summary>
    public PlayerRequest<T> Caller(Action<T>? caller)
    {
        mCaller = caller;
        return this;
    }

    /// <summary>
    /// What a success does last, after the caller's action and a success tip that shows after it
    /// (a redraw the screens wait for, raised once the player has been told).
    /// </summary>
    public PlayerRequest<T> Then(Action? then)
    {
        mThen = then;
        return this;
    }

    public IEnumerator Run(IPlayerRequestHost host)
    {
        var request = mRequest;
        var key = request.Function;
        if (request.Throttle && host.Ticks.CheckSec(key, ThrottleSeconds, host.Now)) yield break;
        foreach (var (fails, text, callerGetsDefaults) in mChecks)
        {
            if (!fails()) continue;
            if (text != null) host.Tip(host.Lan(text), NetTipColour.Red);
            if (callerGetsDefaults) mCaller?.Invoke(mDefaults());
            yield break;
        }
        if (request.Throttle) host.Ticks.Set(key, host.Now);
        bool afterWait = request.HandOver == NetHandOver.AfterWait;
        bool succeeded = false;
        T result = mDefaults();
        yield return host.Call(request, answer =>
        {
            // Whatever host carried it, the answer's reads are held to the request's declaration.
            var m = answer.IsChecked ? answer : GNetMessage.AnswerOf(answer.MSG, request, WireCheck.Report);
            if (m.Result() != NetResult.Success)
            {
                int errNo = m.ErrNo();
                var errors = request.Errors;
                var text = errors?.TextFor(errNo, host.Lan);
                if (text != null) host.Tip(text, errors!.ColourFor(errNo));
                mRefused?.Invoke(m, errNo);
                if (mRefusedRead == null) return;
                var refused = mRefusedRead(m, errNo);
                if (afterWait) result = refused;
                else mCaller?.Invoke(refused);
                return;
            }
            bool tipLast = request.SuccessTipLast;
            if (!tipLast) SuccessTip(host);
            var got = mRead != null ? mRead(m) : default!;
            if (afterWait)
            {
                result = got;
                succeeded = true;
                return;
            }
            mCaller?.Invoke(got);
            if (tipLast) SuccessTip(host);
            mThen?.Invoke();
        }, mValues);
        if (!afterWait) yield break;
        mCaller?.Invoke(result);
        if (!succeeded) yield break;
        if (mRequest.SuccessTipLast) SuccessTip(host);
        mThen?.Invoke();
    }

    void SuccessTip(IPlayerRequestHost host)
    {
        if (mRequest.SuccessTip != null) host.Tip(host.Lan(mRequest.SuccessTip), NetTipColour.Orange);
    }
}
