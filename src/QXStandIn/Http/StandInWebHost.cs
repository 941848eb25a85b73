using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace QX.StandIn.Http;

/// <summary>One answer of the web host.</summary>
public sealed record HttpReply(int Status, byte[] Body, string ContentType = "application/octet-stream")
{
    public static HttpReply Ok(byte[] body, string contentType = "application/octet-stream") => new(200, body, contentType);
    public static HttpReply Text(string text) => new(200, Encoding.UTF8.GetBytes(text), "text/plain; charset=utf-8");
    public static readonly HttpReply NotFound = new(404, Encoding.UTF8.GetBytes("not found"), "text/plain");
    public static readonly HttpReply BadRequest = new(400, Encoding.UTF8.GetBytes("bad request"), "text/plain");
}

/// <summary>A router of the web host: the decoded path and the query's first value per key.</summary>
public delegate HttpReply StandInWebRouter(string path, IReadOnlyDictionary<string, string> query);

/// <summary>The receiver of a posted file: the path, the query and the form field's bytes.</summary>
public delegate HttpReply StandInWebUpload(string path, IReadOnlyDictionary<string, string> query, byte[] file);

/// <summary>
/// The stand-in's web endpoints (language packs, table files, asset files, the notice check and the
/// statistics report) on Kestrel: GET and HEAD through the router, and one POST, the test console's
/// log upload, of at most <see cref="MaxUploadBytes"/> in the form field "fdata".
/// </summary>
public static class StandInWeb
{
    /// <summary>Kestrel's limits for a host that serves small GET requests only.</summary>
    public static void Limit(Microsoft.AspNetCore.Server.Kestrel.Core.KestrelServerOptions k)
    {
        k.AddServerHeader = false;
        k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        k.Limits.MaxRequestBodySize = 0;
        k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
        k.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(30);
        k.Limits.MaxConcurrentConnections = 256;
    }

    /// <summary>The path that takes posted log files.</summary>
    public const string UploadPath = "/uploadlog";
    public const long MaxUploadBytes = 8L * 1024 * 1024;

    /// <summary>Answers every request of the application through the router, and posted files through the upload receiver.</summary>
    public static void Map(IApplicationBuilder app, StandInWebRouter router, Action<string> log, StandInWebUpload? upload = null) => app.Run(async ctx =>
    {
        var req = ctx.Request;
        HttpReply reply;
        var query = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, values) in req.Query) query[key] = values.Count > 0 ? values[0] ?? "" : "";
        if (HttpMethods.IsPost(req.Method) && upload != null && req.Path.Value == UploadPath)
            reply = await ReadUpload(ctx, query, upload, log).ConfigureAwait(false);
        else if (!HttpMethods.IsGet(req.Method) && !HttpMethods.IsHead(req.Method))
            reply = new HttpReply(405, Encoding.UTF8.GetBytes("GET only"), "text/plain");
        else
        {
            try { reply = router(req.Path.Value ?? "/", query); }
            catch (Exception e)
            {
                log("HTTP route error: " + e);
                reply = new HttpReply(500, Encoding.UTF8.GetBytes("error"), "text/plain");
            }
        }
        // A table file served is one of a start's forty: the client sums its download up in one line.
        // Any other request, and a table file not served, is logged as it comes.
        if (!(reply.Status == 200 && req.Path.Value is "/tab" or "/tab/"))
            log($"HTTP {Escape.Text(req.Method)} {Escape.Text(req.Path + req.QueryString)} -> {reply.Status} ({reply.Body.Length} bytes)");
        // One request per connection, as the client's downloads use it: no idle connections pile up.
        ctx.Response.Headers.Connection = "close";
        ctx.Response.StatusCode = reply.Status;
        ctx.Response.ContentType = reply.ContentType;
        ctx.Response.ContentLength = reply.Body.Length;
        if (!HttpMethods.IsHead(req.Method)) await ctx.Response.Body.WriteAsync(reply.Body, ctx.RequestAborted).ConfigureAwait(false);
    });

    static async Task<HttpReply> ReadUpload(HttpContext ctx, IReadOnlyDictionary<string, string> query, StandInWebUpload upload, Action<string> log)
    {
        if (ctx.Features.Get<Microsoft.AspNetCore.Http.Features.IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
            size.MaxRequestBodySize = MaxUploadBytes + 64 * 1024;
        if (!ctx.Request.HasFormContentType) return HttpReply.BadRequest;
        try
        {
            var form = await ctx.Request.ReadFormAsync(ctx.RequestAborted).ConfigureAwait(false);
            var file = form.Files.GetFile("fdata");
            if (file is null || file.Length > MaxUploadBytes) return HttpReply.BadRequest;
            using var ms = new MemoryStream((int)file.Length);
            await file.CopyToAsync(ms, ctx.RequestAborted).ConfigureAwait(false);
            return upload(UploadPath, query, ms.ToArray());
        }
        catch (Exception e) when (e is BadHttpRequestException or InvalidDataException or IOException)
        {
            log("HTTP upload refused: " + Escape.Text(e.Message));
            return HttpReply.BadRequest;
        }
    }
}

/// <summary>The web host of an in-process stand-in: its own Kestrel on one port (0: any free port).</summary>
public sealed class StandInWebHost : IDisposable
{
    private readonly WebApplication mApp;
    private int mDisposed;

    public StandInWebHost(IPAddress address, int port, StandInWebRouter router, Action<string> log, StandInWebUpload? upload = null)
    {
        // The host's content root is the program's folder and its settings files are not watched:
        // by default it watches the current directory's whole tree for them (one watch for every
        // folder under it, and another for each folder made there while the game runs), which for a
        // client started from a home or work folder is thousands of watches kept for nothing.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ContentRootPath = AppContext.BaseDirectory,
            Args = ["--hostBuilder:reloadConfigOnChange=false"],
        });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            StandInWeb.Limit(k);
            k.Listen(address, port);
        });
        mApp = builder.Build();
        StandInWeb.Map(mApp, router, log, upload);
        mApp.StartAsync().GetAwaiter().GetResult();
        var bound = mApp.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Port = new Uri(bound).Port;
    }

    public int Port { get; }

    /// <summary>The host's own services (what it was built with).</summary>
    internal IServiceProvider Services => mApp.Services;

    public void Dispose()
    {
        if (Interlocked.Exchange(ref mDisposed, 1) != 0) return;
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        try { mApp.StopAsync(cts.Token).GetAwaiter().GetResult(); }
        catch (OperationCanceledException) { }
        mApp.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
