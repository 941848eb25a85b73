using System.Collections;

namespace QX.Game.Net.Client;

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
