/*
 * Takes each TCP client the listener accepts through one exchange: ReadHead collects the request
 * head, Route decodes the target and asks the router callback for a reply, and Write sends it
 * before the connection closes. Clients are served in separate tasks, so the router and log
 * callbacks can run concurrently and must cope with that. Accepting begins in the constructor,
 * with no separate start call. An unusable head gives 400, another method 405 and a throwing
 * router 500, while a dropped or timed-out connection is only logged.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using QX.StandIn.Net;

namespace QX.StandIn.Http;

/// <summary>One answer of the web server.</summary>
public sealed record HttpReply(int Status, byte[] Body, string ContentType = "application/octet-stream")
{
    public static HttpReply Ok(byte[] body, string contentType = "application/octet-stream") => new(200, body, contentType);
    public static HttpReply Text(string text) => new(200, Encoding.UTF8.GetBytes(text), "text/plain; charset=utf-8");
    /// <summary>
    /// This instance and its byte array are shared by all requests that return it, so the body must
    /// not be modified.
    /// </summary>
    public static readonly HttpReply NotFound = new(404, Encoding.UTF8.GetBytes("not found"), "text/plain");
    public static readonly HttpReply BadRequest = new(400, Encoding.UTF8.GetBytes("bad request"), "text/plain");
}

/// <summary>
/// A small HTTP/1.1 server for GET requests, one request per connection. It serves the language
/// packs, table files and asset files; what a path means is the router's.
/// </summary>
public sealed class StandInHttpServer : IDisposable
{
    private const int MaxHeadBytes = 16 * 1024;
    /// <summary>
    /// Covers the head as a whole, not each read: one timer runs across all of ReadHead's loop.
    /// </summary>
    private const int RequestTimeoutMs = 10_000;
    private readonly StandInListener mListener;
    private readonly Func<string, IReadOnlyDictionary<string, string>, HttpReply> mRouter;
    private readonly Action<string> mLog;

    public StandInHttpServer(IPAddress address, int port, Func<string, IReadOnlyDictionary<string, string>, HttpReply> router, Action<string> log)
    {
        mRouter = router;
        mLog = log;
        mListener = new StandInListener(address, port);
        Port = mListener.Port;
        // Comes last because a client may be served at once, and Serve needs the router and log
        // already set.
        mListener.Start(client => _ = Task.Run(() => Serve(client)));
    }

    public int Port { get; }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                // A peer that never finishes its request must not hold the connection for ever.
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(mListener.Token);
                timeout.CancelAfter(RequestTimeoutMs);
                var head = await ReadHead(stream, timeout.Token).ConfigureAwait(false);
                HttpReply reply;
                string method = "", target = "";
                if (head is null) reply = HttpReply.BadRequest;
                else
                {
                    // "GET /a?x=1 HTTP/1.1" gives three parts, of which the first two are used; a
                    // line without a space gives one part and a 400.
                    var parts = head.Split("\r\n")[0].Split(' ');
                    if (parts.Length < 2) reply = HttpReply.BadRequest;
                    else
                    {
                        method = parts[0];
                        target = parts[1];
                        // HEAD is routed like GET so that its headers, Content-Length included,
                        // match what GET would send.
                        reply = method is "GET" or "HEAD" ? Route(target) : new HttpReply(405, Encoding.UTF8.GetBytes("GET only"), "text/plain");
                    }
                }
                mLog($"HTTP {method} {target} -> {reply.Status} ({reply.Body.Length} bytes)");
                await Write(stream, reply, method == "HEAD").ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
            {
                mLog("HTTP connection dropped: " + e.Message);
            }
        }
    }

    private HttpReply Route(string target)
    {
        // The query is cut off before decoding, so an escaped "%3F" stays in the path.
        // "/tab?f=a%26b+c" gives path "/tab" and f = "a&b c".
        var q = target.IndexOf('?');
        var rawPath = q < 0 ? target : target[..q];
        var query = new Dictionary<string, string>(StringComparer.Ordinal);
        if (q >= 0)
        {
            foreach (var pair in target[(q + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                var eq = pair.IndexOf('=');
                var key = Uri.UnescapeDataString(eq < 0 ? pair : pair[..eq]);
                // Plus signs become spaces before unescaping; in the other order an escaped "%2B"
                // would also end up a space.
                var value = eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..].Replace('+', ' '));
                // A repeated key keeps its last value: "a=1&a=2" yields "2".
                query[key] = value;
            }
        }
        try { return mRouter(Uri.UnescapeDataString(rawPath), query); }
        catch (Exception e)
        {
            mLog("HTTP route error: " + e);
            return new HttpReply(500, Encoding.UTF8.GetBytes("error"), "text/plain");
        }
    }

    private static async Task<string?> ReadHead(NetworkStream stream, CancellationToken cancel)
    {
        var buffer = new byte[MaxHeadBytes];
        var used = 0;
        while (used < buffer.Length)
        {
            var n = await stream.ReadAsync(buffer.AsMemory(used), cancel).ConfigureAwait(false);
            // Zero bytes means the peer closed its side before the blank line arrived.
            if (n == 0) return null;
            used += n;
            // Everything read so far is decoded again, because the blank line may be split between
            // two reads.
            var text = Encoding.ASCII.GetString(buffer, 0, used);
            if (text.Contains("\r\n\r\n", StringComparison.Ordinal)) return text;
        }
        return null;
    }

    private static async Task Write(NetworkStream stream, HttpReply reply, bool headOnly)
    {
        var reason = reply.Status switch { 200 => "OK", 400 => "Bad Request", 404 => "Not Found", 405 => "Method Not Allowed", _ => "Error" };
        var head = $"HTTP/1.1 {reply.Status} {reason}\r\nContent-Type: {reply.ContentType}\r\nContent-Length: {reply.Body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head)).ConfigureAwait(false);
        if (!headOnly) await stream.WriteAsync(reply.Body).ConfigureAwait(false);
        await stream.FlushAsync().ConfigureAwait(false);
    }

    public void Dispose()
    {
        mListener.Dispose();
    }
}
