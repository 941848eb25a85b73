using System.Net;
using System.Net.Sockets;

namespace QX.StandIn.Net;

/// <summary>
/// The listening socket of a stand-in server (the game servers and the web server): binds at once,
/// and once started hands every accepted client on until stopped.
/// </summary>
internal sealed class StandInListener : IDisposable
{
    private readonly TcpListener mListener;
    private readonly CancellationTokenSource mStop = new();
    private Task? mAcceptLoop;

    public StandInListener(IPAddress address, int port)
    {
        mListener = new TcpListener(address, port);
        mListener.Start();
        Port = ((IPEndPoint)mListener.LocalEndpoint).Port;
    }

    /// <summary>The bound port (the one the system chose for port 0).</summary>
    public int Port { get; }

    /// <summary>Cancelled when the server stops; the work of its connections ends with it.</summary>
    public CancellationToken Token => mStop.Token;

    public void Start(Action<TcpClient> accepted) => mAcceptLoop = Task.Run(() => AcceptLoop(accepted));

    private async Task AcceptLoop(Action<TcpClient> accepted)
    {
        while (!mStop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await mListener.AcceptTcpClientAsync(mStop.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            catch (ObjectDisposedException) { return; }
            catch (SocketException) { if (mStop.IsCancellationRequested) return; continue; }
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
