using System.Net;
using System.Net.Http;

namespace QX.Game.Startup;

/// <summary>
/// One HTTP GET into memory, run in the background and polled from a routine once a frame: done,
/// failed at the network level, the HTTP status, the download progress and the body. A plain file
/// path (or "file://") reads a file of the built-in content the same way.
/// </summary>
public sealed class StartupHttpRequest
{
    static readonly HttpClient sClient = new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    readonly CancellationTokenSource mCancel;
    long mReceived;
    long mLength = -1;
    volatile bool mDone;

    public string Url { get; }
    public bool IsDone => mDone;
    /// <summary>The request did not complete (no connection, time-out, broken transfer, file missing).</summary>
    public bool IsNetworkError { get; private set; }
    /// <summary>The HTTP status (200 for a file read); 0 without an answer.</summary>
    public int StatusCode { get; private set; }
    /// <summary>Done, no network error and a 2xx status.</summary>
    public bool IsSuccess => mDone && !IsNetworkError && StatusCode is >= 200 and < 300;
    public byte[]? Bytes { get; private set; }
    public string? Error { get; private set; }

    public float DownloadProgress
    {
        get
        {
            if (mDone) return 1f;
            var len = Interlocked.Read(ref mLength);
            return len > 0 ? Math.Clamp(Interlocked.Read(ref mReceived) / (float)len, 0f, 1f) : 0f;
        }
    }

    StartupHttpRequest(string url, float timeoutSeconds, bool allowFiles = false)
    {
        Url = url;
        mAllowFiles = allowFiles;
        mCancel = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(0.1f, timeoutSeconds)));
    }

    readonly bool mAllowFiles;
    Action? mCounted;

    /// <summary>
    /// Starts the request at once. Addresses from servers are web addresses only; reading a local
    /// file (the built-in content) must be asked for with <paramref name="allowFiles"/>.
    /// </summary>
    public static StartupHttpRequest Get(string url, float timeoutSeconds, bool allowFiles = false)
    {
        var r = new StartupHttpRequest(url, timeoutSeconds, allowFiles) { mCounted = QX.Game.Framework.OffFrameWork.Begin() };
        _ = Task.Run(r.Run);
        return r;
    }

    async Task Run()
    {
        try
        {
            if (IsFilePath(Url, out var file))
            {
                if (!mAllowFiles)
                {
                    IsNetworkError = true;
                    Error = "not a web address";
                    return;
                }
                if (!File.Exists(file))
                {
                    IsNetworkError = true;
                    Error = "file not found";
                    return;
                }
                Bytes = await File.ReadAllBytesAsync(file, mCancel.Token).ConfigureAwait(false);
                StatusCode = 200;
                return;
            }
            using var resp = await sClient.GetAsync(Url, HttpCompletionOption.ResponseHeadersRead, mCancel.Token).ConfigureAwait(false);
            StatusCode = (int)resp.StatusCode;
            Interlocked.Exchange(ref mLength, resp.Content.Headers.ContentLength ?? -1);
            await using var s = await resp.Content.ReadAsStreamAsync(mCancel.Token).ConfigureAwait(false);
            using var ms = new MemoryStream();
            var buffer = new byte[81920];
            int n;
            while ((n = await s.ReadAsync(buffer, mCancel.Token).ConfigureAwait(false)) > 0)
            {
                ms.Write(buffer, 0, n);
                Interlocked.Add(ref mReceived, n);
            }
            Bytes = ms.ToArray();
        }
        catch (Exception e)
        {
            IsNetworkError = true;
            Error = e.Message;
        }
        finally
        {
            mDone = true;
            mCounted?.Invoke();
        }
    }

    static bool IsFilePath(string url, out string file)
    {
        if (url.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            file = new Uri(url).LocalPath;
            return true;
        }
        if (url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            file = "";
            return false;
        }
        file = url;
        return true;
    }
}
