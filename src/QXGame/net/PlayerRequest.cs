using System.Collections;

namespace QX.Game.Net.Client;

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
