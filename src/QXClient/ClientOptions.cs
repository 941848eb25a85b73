using System.Globalization;

namespace QX.Client;

/// <summary>
/// The executable's command line. By default the stand-in servers run in the same process on
/// loopback; --server host:port points the client at another center server instead.
/// </summary>
public sealed class ClientOptions
{
    /// <summary>Center server "host:port"; null starts the embedded stand-in servers.</summary>
    public string? Server { get; set; }
    /// <summary>Web host of notices and statistics when --server is used ("http://host:port").</summary>
    public string? WebHost { get; set; }
    /// <summary>The client's data folder; null uses the user's application data folder.</summary>
    public string? DataFolder { get; set; }
    /// <summary>Seconds the start movie's place is shown after start-up (0: none).</summary>
    public float MovieSeconds { get; set; }
    /// <summary>Accept the privacy terms without showing them (automation).</summary>
    public bool AcceptPrivacy { get; set; }
    /// <summary>Quit as soon as the login screen shows (measuring the start-up).</summary>
    public bool QuitAtLogin { get; set; }
    /// <summary>
    /// Run as an internal build: the embedded stand-in marks the client so and gives this device's
    /// accounts the operator's rights, so the bar's test button opens the test console.
    /// </summary>
    public bool InnerDebug { get; set; }
    /// <summary>The number the server's ladder service expects with snapshot requests, for --server; null: the release's own.</summary>
    public int? LadderKey { get; set; }

    /// <summary>
    /// Reads the game's options. A bad option or value throws <see cref="ArgumentException"/> with
    /// the reason and the usage line, so the caller can print it and exit 2 before anything starts.
    /// </summary>
    public static ClientOptions Parse(IReadOnlyList<string> args)
    {
        var o = new ClientOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw Bad(name + " needs a value");
                return args[++i];
            }
            switch (name)
            {
                case "--server":
                    o.Server = Value();
                    if (!TrySplitServer(o.Server, out _, out _)) throw Bad("--server wants host:port, got '" + o.Server + "'");
                    break;
                case "--web":
                    o.WebHost = Value();
                    if (!Uri.TryCreate(o.WebHost, UriKind.Absolute, out var web) || (web.Scheme != Uri.UriSchemeHttp && web.Scheme != Uri.UriSchemeHttps))
                        throw Bad("--web wants an http:// or https:// address, got '" + o.WebHost + "'");
                    break;
                case "--data":
                    o.DataFolder = Value();
                    if (string.IsNullOrWhiteSpace(o.DataFolder) || o.DataFolder.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                        throw Bad("--data wants a folder, got '" + o.DataFolder + "'");
                    break;
                case "--accept-privacy": o.AcceptPrivacy = true; break;
                case "--quit-at-login": o.QuitAtLogin = true; break;
                case "--inner-debug": o.InnerDebug = true; break;
                case "--ladder-key":
                {
                    var text = Value();
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var key) || !QX.Game.Net.LadderRequestKey.IsValid(key))
                        throw Bad("--ladder-key wants a number of seven digits, got '" + text + "'");
                    o.LadderKey = key;
                    break;
                }
                case "--movie":
                {
                    var text = Value();
                    if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds) || seconds < 0 || seconds > 3600)
                        throw Bad("--movie wants seconds from 0 to 3600, got '" + text + "'");
                    o.MovieSeconds = seconds;
                    break;
                }
                case "-h":
                case "--help":
                    throw new HelpRequested();
                default: throw Bad("unknown option " + name);
            }
        }
        return o;
    }

    static ArgumentException Bad(string why) => new(why + "\n" + Usage);

    /// <summary>Thrown for --help: the usage goes to standard output and the program ends well.</summary>
    public sealed class HelpRequested() : ArgumentException(Usage);

    public const string Usage =
        "usage: QXClient [--server host:port] [--web http://host:port] [--data folder] [--accept-privacy] [--movie seconds] [--quit-at-login] [--inner-debug] [--ladder-key n]" +
        " [--headless] [--frames n] [--size WxH] [--screenshot file.png]";

    /// <summary>Splits "host:port" ("[v6]:port" too); false when it is not one.</summary>
    public static bool TrySplitServer(string text, out string host, out int port)
    {
        host = "";
        port = 0;
        var at = text.LastIndexOf(':');
        if (at <= 0) return false;
        host = text[..at].Trim('[', ']');
        if (host.Length == 0 || host.Any(char.IsWhiteSpace)) return false;
        return int.TryParse(text[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is > 0 and < 65536;
    }
}
