using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using System.Runtime.InteropServices;
using QX.StandIn.Http;
using QX.StandIn.Net;

namespace QX.StandIn;

/// <summary>
/// The stand-in as a server process of its own: a generic host whose TCP servers are hosted
/// services and whose web host is its Kestrel, options from configuration and the command line,
/// logging through Microsoft.Extensions.Logging. Several clients may play on it at once.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // A process started in the background by a script inherits SIGINT ignored, and the runtime
        // keeps it ignored once its signal handling starts, so the host would never hear Ctrl+C or
        // kill -INT; put back the default before anything starts it.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) _ = ResetSignal(SigInt, IntPtr.Zero);
        if (StandInCommandLine.WantsHelp(args))
        {
            Console.WriteLine(StandInCommandLine.Help);
            return 0;
        }
        var app = Build(args, out var error);
        if (app is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("see --help");
            return 2;
        }
        using (app)
        {
            app.Start();
            app.WaitForShutdown();
        }
        return 0;
    }

    const int SigInt = 2;

    [DllImport("libc", EntryPoint = "signal")]
    static extern IntPtr ResetSignal(int signal, IntPtr handler);

    /// <summary>The process host from the arguments; null with the reason when they are wrong.</summary>
    public static StandInProcess? Build(IReadOnlyList<string> args, out string? error, Action<ILoggingBuilder>? logging = null)
    {
        error = null;
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.AddEnvironmentVariables("QXSTANDIN_");
        var section = builder.Configuration.GetSection("StandIn");
        StandInOptions options;
        try
        {
            options = StandInCommandLine.Parse([.. StandInCommandLine.FromConfiguration(k => section[k]), .. args]);
        }
        catch (ArgumentException e)
        {
            error = e.Message;
            return null;
        }
        // Operators' passwords come from configuration only, never the command line, which others on the machine can read.
        var passwords = section.GetSection("OperatorPasswords").GetChildren().Where(c => !string.IsNullOrEmpty(c.Value)).ToDictionary(c => c.Key, c => c.Value!, StringComparer.Ordinal);
        if (passwords.Count > 0) options.OperatorPasswords = passwords;
        // The framework's own request lines print the decoded path, newlines and all; the web host
        // writes its own line for each request, escaped.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        logging?.Invoke(builder.Logging);
        builder.WebHost.ConfigureKestrel(k =>
        {
            StandInWeb.Limit(k);
            k.Listen(options.ListenAddress, options.HttpPort);
        });
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(sp =>
        {
            var log = sp.GetRequiredService<ILoggerFactory>().CreateLogger("QXStandIn");
            options.Log = line => log.LogInformation("{Line}", line);
            return StandInHost.CreateForProcess(options);
        });
        for (int i = 0; i < 3; i++)
        {
            var index = i;
            builder.Services.AddSingleton<IHostedService>(sp => new TcpServerService(sp.GetRequiredService<StandInHost>().TcpServers[index]));
        }
        var app = builder.Build();
        var host = app.Services.GetRequiredService<StandInHost>();
        StandInWeb.Map(app, host.Route, host.Services.Log, host.Upload);
        app.Lifetime.ApplicationStarted.Register(() =>
        {
            // With port 0 the web host's port is known only now; clients learn it from the next answer.
            if (options.HttpPort == 0)
            {
                var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
                host.Services.HttpPort = new Uri(bound).Port;
            }
            host.Services.Log($"stand-in: center {host.CenterPort}, download {host.DownloadPort}, login {host.LoginPort}, web {host.HttpRoot}, data {options.DataFolder}");
        });
        return new StandInProcess(app, host);
    }
}

/// <summary>A built process host and its stand-in.</summary>
public sealed class StandInProcess(WebApplication app, StandInHost host) : IDisposable
{
    public WebApplication App { get; } = app;
    public StandInHost Host { get; } = host;

    public void Start() => App.Start();

    public void WaitForShutdown() => App.WaitForShutdown();

    public void Dispose()
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try { App.StopAsync(cts.Token).GetAwaiter().GetResult(); }
        catch (OperationCanceledException) { }
        ((IDisposable)App).Dispose();
        Host.Dispose();
    }
}

/// <summary>One TCP server of the stand-in as a hosted service: accepting from start until stop.</summary>
internal sealed class TcpServerService(StandInTcpServer server) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken)
    {
        server.StartAccepting();
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        server.Stop();
        return Task.CompletedTask;
    }
}
