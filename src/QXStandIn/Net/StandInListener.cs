using System.Net;
using System.Net.Sockets;

namespace QX.StandIn.Net;

/// <summary>
/// The listening socket of a stand-in server: binds at once, and once started hands every accepted
/// client on until stopped. Accept errors (out of open files, say) back off instead of spinning.
/// </summary>
internal sealed class StandInListener : IDisposable
{
    public static readonly TimeSpan FirstBackOff = TimeSpan.FromMilliseconds(10);
    public static readonly TimeSpan MaxBackOff = TimeSpan.FromSeconds(1);

    private readonly TcpListener mListener;
    private readonly Func<CancellationToken, ValueTask<TcpClient>> mAccept;
    private readonly Action<string> mLog;
    private readonly CancellationTokenSource mStop = new();
    private Task? mAcceptLoop;

    /// <param name="accept">Takes the next connection; null accepts from the socket (tests put faults here).</param>
    public StandInListener(IPAddress address, int port, Func<CancellationToken, ValueTask<TcpClient>>? accept = null, Action<string>? log = null)
    {
        mListener = new TcpListener(address, port);
        mListener.Start();
        Port = ((IPEndPoint)mListener.LocalEndpoint).Port;
        mAccept = accept ?? mListener.AcceptTcpClientAsync;
        mLog = log ?? (_ => { });
    }

    /// <summary>The bound port (the one the system chose for port 0).</summary>
    public int Port { get; }

    /// <summary>Cancelled when the server stops; the work of its connections ends with it.</summary>
    public CancellationToken Token => mStop.Token;

    public void Start(Action<TcpClient> accepted) => mAcceptLoop = Task.Run(() => AcceptLoop(accepted));

    private async Task AcceptLoop(Action<TcpClient> accepted)
    {
        var backOff = TimeSpan.Zero;
        while (!mStop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await mAccept(mStop.Token).ConfigureAwait(false);
                backOff = TimeSpan.Zero;
            }
            catch (OperationCanceledException) { return; }
            catch (ObjectDisposedException) { return; }
            catch (SocketException e)
            {
                if (mStop.IsCancellationRequested) return;
                // Out of descriptors or buffers: retrying at once only burns a core and memory.
                var first = backOff == TimeSpan.Zero;
                backOff = first ? FirstBackOff : TimeSpan.FromTicks(Math.Min(backOff.Ticks * 2, MaxBackOff.Ticks));
                if (first || backOff == MaxBackOff) mLog($"accept failed ({e.SocketErrorCode}); retrying in {backOff.TotalMilliseconds:0} ms");
                try { await Task.Delay(backOff, mStop.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) { return; }
                continue;
            }
            accepted(client);
        }
    }

    /// <summary>Stops accepting and cancels <see cref="Token"/>; <see cref="Dispose"/> then waits for the accept loop.</summary>
    public void Stop()
    {
        mStop.Cancel();
        mListener.Stop();
    }

    public void Dispose()
    {
        Stop();
        try { mAcceptLoop?.Wait(2000); } catch (AggregateException) { }
        mStop.Dispose();
    }
}
