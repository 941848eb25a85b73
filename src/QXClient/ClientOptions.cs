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

    public static ClientOptions Parse(IReadOnlyList<string> args)
    {
        var o = new ClientOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new ArgumentException(name + " needs a value");
                return args[++i];
            }
            switch (name)
            {
                case "--server": o.Server = Value(); break;
                case "--web": o.WebHost = Value(); break;
                case "--data": o.DataFolder = Value(); break;
                case "--accept-privacy": o.AcceptPrivacy = true; break;
                case "--movie": o.MovieSeconds = float.Parse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture); break;
                case "-h":
                case "--help":
                    throw new ArgumentException(Usage);
                default: throw new ArgumentException("unknown option " + name + "\n" + Usage);
            }
        }
        return o;
    }

    public const string Usage =
        "usage: QXClient [--server host:port] [--web http://host:port] [--data folder] [--accept-privacy] [--movie seconds]" +
        " [--headless] [--frames n] [--size WxH] [--screenshot file.png]";

    /// <summary>Splits "host:port" ("[v6]:port" too); false when it is not one.</summary>
    public static bool TrySplitServer(string text, out string host, out int port)
    {
        host = "";
        port = 0;
        var at = text.LastIndexOf(':');
        if (at <= 0) return false;
        host = text[..at].Trim('[', ']');
        return int.TryParse(text[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is > 0 and < 65536;
    }
}
