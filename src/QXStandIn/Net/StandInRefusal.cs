using QX.Game.Net;
using QX.Network;

namespace QX.StandIn.Net;

/// <summary>
/// A connection the caps leave no place for: its first request is answered at once with
/// <see cref="NetErr.ServerFull"/> (so that the client shows its refusal instead of waiting out its
/// call), then the link ends. It takes no place among the admitted connections and runs no handler;
/// only the request's routing block is read. One that sends no request within the wait is closed
/// unanswered.
/// </summary>
internal static class StandInRefusal
{
    // A first request is one small message: a few frames are all a refused peer may send.
    private static readonly ZNTCPReceiveLimits Limits = new()
    {
        MaxPackageCount = 4,
        MaxPartialMessages = 2,
        MaxPartialBytes = 4 * ZNTCPPackageHead.MAX_DATA_SIZE,
        PartialIdleTimeoutMs = 10_000,
        MaxBufferBytes = 2 * (ZNTCPPackageHead.HEAD_SIZE + ZNTCPPackageHead.MAX_DATA_SIZE),
    };

    /// <summary>The answer a request of a refused connection gets.</summary>
    internal static ZNTCPMessage AnswerTo(ZNMsgInnerInfo routing)
    {
        var answer = ZNTCPMessage.Create();
        answer.Set("Result", NetResult.Failed);
        answer.Set("ErrNo", NetErr.ServerFull);
        answer.InnerKV.ServerCall = routing.ServerCall;
        answer.InnerKV.BindCallBackKey = routing.BindCallBackKey;
        return answer;
    }

    /// <summary>Answers the link's first request with the refusal, ends the link and gives it up; never throws.</summary>
    public static async Task Run(IStandInLink link, ZNTCPBodyCipher cipher, TimeSpan wait, Action<string> log, CancellationToken stop)
    {
        try { await Answer(link, cipher, wait, log, stop).ConfigureAwait(false); }
        catch (OperationCanceledException) { }
        // A link that fails or a routing block that cannot be read ends the refusal as a close would.
        catch (Exception e) when (e is not OutOfMemoryException) { }
        finally { link.Dispose(); }
    }

    private static async Task Answer(IStandInLink link, ZNTCPBodyCipher cipher, TimeSpan wait, Action<string> log, CancellationToken stop)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop);
        timeout.CancelAfter(wait);
        var assembler = new ZNTCPPackageAssembler(Limits);
        var buffer = new byte[4096];
        ZNMsgInnerInfo? routing = null;
        while (routing is null)
        {
            int n = await link.ReadAsync(buffer, timeout.Token).ConfigureAwait(false);
            if (n == 0) return;
            var dropped = assembler.DroppedCount;
            assembler.Feed(buffer.AsSpan(0, n), ps =>
            {
                if (routing is not null) return;
                ps.DecodeAttach();
                // Heartbeats and sends that expect no answer are not requests to refuse.
                if (ps.InnerKV.CtrlKey == StandInTcpServer.HeartCtrlKey || string.IsNullOrEmpty(ps.InnerKV.BindCallBackKey)) return;
                routing = ps.InnerKV;
            });
            if (assembler.DroppedCount != dropped) return;
        }
        var bytes = StandInWire.Encode(AnswerTo(routing), cipher);
        if (bytes is null) return;
        link.Write(bytes);
        log("answered " + Escape.Text(routing.ServerCall ?? "") + " with the refusal");
        // The peer reads the answer, then the end of the link; what it still sends is read and
        // dropped until it closes, so that its unread bytes do not reset the link before the
        // answer arrives.
        link.EndSend();
        timeout.CancelAfter(wait);
        while (await link.ReadAsync(buffer, timeout.Token).ConfigureAwait(false) > 0) { }
    }
}
