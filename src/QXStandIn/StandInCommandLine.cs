using System.Globalization;
using System.Net;

namespace QX.StandIn;

/// <summary>
/// Options from command-line arguments, for an executable that runs the stand-in on its own:
/// --center-port, --download-port, --login-port, --http-port (0 = any free port), --listen (an
/// address; loopback by default), --public-host, --data, --tables, --languages, --assets,
/// --tables-by-call (the table list names no web address), --no-tips, --inner-debug,
/// --min-version. The body key is not an argument: it comes from the protocol key settings.
/// </summary>
public static class StandInCommandLine
{
    public static StandInOptions Parse(IReadOnlyList<string> args, StandInOptions? start = null)
    {
        var o = start ?? new StandInOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new ArgumentException(name + " needs a value");
                return args[++i];
            }
            int Port()
            {
                var text = Value();
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var p) || p > 65535)
                    throw new ArgumentException($"{name}: not a port: {text}");
                return p;
            }
            switch (name)
            {
                case "--center-port": o.CenterPort = Port(); break;
                case "--download-port": o.DownloadPort = Port(); break;
                case "--login-port": o.LoginPort = Port(); break;
                case "--http-port": o.HttpPort = Port(); break;
                case "--listen":
                    var text = Value();
                    o.ListenAddress = IPAddress.TryParse(text, out var address) ? address : throw new ArgumentException("--listen: not an address: " + text);
                    break;
                case "--public-host": o.PublicHost = Value(); break;
                case "--data": o.DataFolder = Value(); break;
                case "--tables": o.TableFolder = Value(); break;
                case "--languages": o.LanguageFolder = Value(); break;
                case "--sources": o.SourceFolder = Value(); break;
                case "--assets": o.AssetFolder = Value(); break;
                case "--tables-by-call": o.ServeTablesOverHttp = false; break;
                case "--no-tips": o.AcceptClientTips = false; break;
                case "--inner-debug": o.InnerDebug = true; break;
                case "--min-version":
                    var v = Value();
                    o.MinimumClientVersion = int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var mv) ? mv : throw new ArgumentException("--min-version: not a number: " + v);
                    break;
                default: throw new ArgumentException("unknown argument " + name);
            }
        }
        return o;
    }

    /// <summary>Starts a host from the arguments and keeps it running until the token is cancelled.</summary>
    public static async Task RunAsync(IReadOnlyList<string> args, CancellationToken stop)
    {
        var options = Parse(args);
        options.Log ??= Console.WriteLine;
        using var host = StandInHost.Start(options);
        Console.WriteLine($"stand-in: center {host.CenterPort}, download {host.DownloadPort}, login {host.LoginPort}, web {host.HttpRoot}");
        try { await Task.Delay(Timeout.Infinite, stop).ConfigureAwait(false); }
        catch (OperationCanceledException) { }
    }
}
