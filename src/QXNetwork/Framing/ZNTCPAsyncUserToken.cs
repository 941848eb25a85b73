using System.Net;
using System.Net.Sockets;

namespace QX.Network;

/// <summary>The receive state of one connection: its socket, the remote end and the receive buffer.</summary>
public sealed class ZNTCPAsyncUserToken
{
    public ZNTCPAsyncUserToken(int maxBufferBytes = 1 << 20)
    {
        Buffer = new ZNTCPByteBuffer(maxBufferBytes);
    }

    public Socket? Socket { get; set; }

    public EndPoint? Remote { get; set; }

    public ZNTCPByteBuffer Buffer { get; }

    /// <summary>
    /// Drops the bytes in front of the first complete occurrence of <paramref name="pattern"/>.
    /// When the pattern is nowhere complete, only a tail that could still become its start is kept,
    /// so garbage never piles up. Answers whether a complete occurrence was found.
    /// </summary>
    public bool RePositionWithMatch(ReadOnlySpan<byte> pattern)
    {
        lock (Buffer.SyncRoot)
        {
            if (pattern.IsEmpty)
                return true;
            int at = Buffer.IndexOf(pattern);
            if (at >= 0)
            {
                Buffer.Remove(at);
                return true;
            }
            // Keep the longest tail that is a prefix of the pattern.
            var span = Buffer.Span;
            int keep = 0;
            for (int n = Math.Min(pattern.Length - 1, span.Length); n > 0; n--)
            {
                if (span[^n..].SequenceEqual(pattern[..n]))
                {
                    keep = n;
                    break;
                }
            }
            Buffer.Remove(span.Length - keep);
            return false;
        }
    }
}
