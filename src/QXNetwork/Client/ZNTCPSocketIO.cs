using System.Net.Sockets;

namespace QX.Network;

/// <summary>
/// Socket plumbing shared by the client and the server side: one receive loop that feeds the frame
/// receiver, and sends that put each message's frames on the wire whole (one message at a time, so
/// the frames of messages sent from several threads never interleave inside a frame).
/// </summary>
internal sealed class ZNTCPSocketIO
{
    public const int ReceiveBufferSize = 102400;

    private readonly object mSendLock = new();

    public ZNTCPSocketIO(Socket socket, ZNTCPReceiveLimits? limits)
    {
        Socket = socket;
        Assembler = new ZNTCPPackageAssembler(limits);
        Assembler.Token.Socket = socket;
    }

    public Socket Socket { get; }

    public ZNTCPPackageAssembler Assembler { get; }

    /// <summary>Sends every frame of the stream. False when nothing or not all of it could be sent; <paramref name="lost"/> tells whether the socket failed.</summary>
    public bool SendFrames(ZNTCPPackageStream stream, out bool lost)
    {
        lost = false;
        try
        {
            var frames = stream.ToFrameBuffers();
            if (frames == null || frames.Count == 0)
                return false;
            lock (mSendLock)
                Socket.Send(frames, SocketFlags.None);
            return true;
        }
        catch (SocketException e) when (e.SocketErrorCode != SocketError.Success)
        {
            ZNNetDebug.Error("SendPS SocketClosed :" + e.SocketErrorCode, "ZNTCPPackage");
            lost = true;
        }
        catch (SocketException e)
        {
            ZNNetDebug.OnException(e);
            ZNNetDebug.Error("SendPS OnException", "ZNTCPPackage");
            lost = true;
        }
        catch (ObjectDisposedException)
        {
            ZNNetDebug.Error("SendPS SocketClosed :" + SocketError.NotConnected, "ZNTCPPackage");
            lost = true;
        }
        catch (Exception e)
        {
            ZNNetDebug.Error("SendPS Error :" + e, "ZNTCPPackage");
        }
        return false;
    }

    /// <summary>
    /// Receives until the peer closes, the socket fails or it is closed here; every complete message
    /// goes to <paramref name="onStream"/> on the receiving thread, in order.
    /// </summary>
    public async Task ReceiveLoopAsync(Action<ZNTCPPackageStream> onStream)
    {
        var buffer = new byte[ReceiveBufferSize];
        while (true)
        {
            int n;
            try
            {
                n = await Socket.ReceiveAsync(buffer.AsMemory(), SocketFlags.None).ConfigureAwait(false);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            if (n <= 0)
                return;
            try
            {
                Assembler.Feed(buffer.AsSpan(0, n), onStream);
            }
            catch (Exception e)
            {
                ZNNetDebug.Error("Recv And Handle Message Error:" + e.Message, "ZNTCPPackage");
            }
        }
    }

    public void Shutdown()
    {
        try
        {
            if (Socket.Connected)
                Socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
        Socket.Close();
    }
}
