/*
 * Turns text arguments into a StandInOptions that StandInHost can start from. Configuration values
 * take the same road as typed ones: FromConfiguration rewrites them as argument pairs, and Parse
 * reads those like any others. Parse applies arguments from left to right and a later value
 * overwrites an earlier one, so the command line wins only if the configuration's arguments come
 * first. WantsHelp has to be asked before Parse, which knows no help argument and throws on it.
 * Bad input surfaces as an ArgumentException whose message names the option.
 */
using System.Globalization;
using System.Net;

namespace QX.StandIn;

/// <summary>
/// Options from command-line arguments, for an executable that runs the stand-in on its own:
/// --center-port, --download-port, --login-port, --http-port (0 = any free port), --listen (an
/// address; loopback by default), --public-host, --data, --tables, --languages, --assets,
/// --tables-by-call (the table list names no web address), --no-tips, --inner-debug, --operator,
/// --min-version, --ladder-key, --max-connections, --max-connections-per-address,
/// --max-pending-per-address (see <see cref="Help"/>). The body key is not an argument: it comes from the
/// protocol key settings.
/// </summary>
public static class StandInCommandLine
{
    /// <summary>
    /// Walks the list once and writes into the options as it goes. A given start is changed in
    /// place and returned, not copied, so if a later argument throws, the settings before it have
    /// already been applied to the caller's object.
    /// </summary>
    public static StandInOptions Parse(IReadOnlyList<string> args, StandInOptions? start = null)
    {
        var o = start ?? new StandInOptions();
        for (var i = 0; i < args.Count; i++)
        {
            // Read before Value moves the index, so the error messages name the option and not its
            // value.
            var name = args[i];
            // Takes the next argument and moves the loop's own index past it, so the value is not
            // read as an option. With "--login-port 0 --no-tips", i goes from 0 to 1 here, and the
            // loop's increment then lands on "--no-tips". The text is taken whatever it looks
            // like, even when it starts with "--".
            string Value()
            {
                if (i + 1 >= args.Count) throw new ArgumentException(name + " needs a value");
                return args[++i];
            }
            int Count()
            {
                var text = Value();
                // NumberStyles.None admits digits only: a sign, a space or a thousands separator
                // fails, and so does a number too large for an int. Zero parses but is refused by
                // the lower bound, so a cap cannot be switched off with 0.
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    throw new ArgumentException($"{name}: not a count of at least 1: {text}");
                return n;
            }
            int Port()
            {
                var text = Value();
                // No lower bound is needed, because a minus sign already fails to parse. 0 passes
                // and means any free port; 65535 is the last number accepted.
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
                // The host builds from this folder only while --tables or --languages is missing;
                // with both given it is not read.
                case "--sources": o.SourceFolder = Value(); break;
                case "--assets": o.AssetFolder = Value(); break;
                // The switches here call no Value, so the argument after one is read as an option
                // of its own.
                case "--tables-by-call": o.ServeTablesOverHttp = false; break;
                case "--no-tips": o.AcceptClientTips = false; break;
                case "--inner-debug": o.InnerDebug = true; break;
                // Adds to the names where other options overwrite. A new list is made each time,
                // so a list the start options already held is left unchanged.
                case "--operator": o.Operators = [.. o.Operators, Value()]; break;
                case "--ladder-key":
                    var lk = Value();
                    // The digits are parsed first and IsValid judges only a number that parsed;
                    // either failure gives the same message.
                    o.LadderRequestKey = int.TryParse(lk, NumberStyles.None, CultureInfo.InvariantCulture, out var key) && QX.Game.Net.LadderRequestKey.IsValid(key)
                        ? key : throw new ArgumentException("--ladder-key: not a number of seven digits: " + lk);
                    break;
                case "--max-connections": o.MaxConnections = Count(); break;
                case "--max-connections-per-address": o.MaxConnectionsPerAddress = Count(); break;
                case "--max-pending-per-address": o.MaxPendingPerAddress = Count(); break;
                case "--min-version":
                    var v = Value();
                    // Parsed here and not through Count because 0 is allowed: it accepts every
                    // client version.
                    o.MinimumClientVersion = int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var mv) ? mv : throw new ArgumentException("--min-version: not a number: " + v);
                    break;
                // Names match exactly, case included, so "--Data" ends here, as does a stray value
                // with no option before it.
                default: throw new ArgumentException("unknown argument " + name);
            }
        }
        return o;
    }

    /// <summary>The options, one a line, for "--help".</summary>
    public const string Help = """
        QXStandIn: the game's stand-in servers (center, download, login with the player's own server, web host).

        usage: dotnet run --project src/QXStandIn -- [options]

          --center-port n     center server (default 14710; a client's --server names it)
          --download-port n   download server (default 14711)
          --login-port n      login and game server (default 14712)
          --http-port n       web host: packs, tables, assets, notices, statistics (default 14713)
                              (0 for any port takes any free port)
          --listen address    address every server binds to (default 127.0.0.1)
          --public-host name  host name handed to clients (default: the listen address)
          --data folder       accounts, roles and player state (standin.db) and generated content
                              (default: the user's application data folder, QXStandIn)
          --sources folder    design sources to build the table set and language packs from
          --tables folder     serve these table files instead
          --languages folder  serve these language pack folders instead
          --assets folder     asset files to list and serve
          --tables-by-call    the table list names no web address (tables go by "OnGetTable")
          --no-tips           tell clients not to send their start-up tips
          --inner-debug       mark clients as inner debug builds
          --operator name     an account name with the operator's rights (table edits, test
                              console) while it is given; may be given more than once. No player
                              may bind it; its account is made at start from the configuration's
                              StandIn:OperatorPasswords:name (or by the store's owner)
          --min-version n     lowest client code version accepted
          --ladder-key n      the seven-digit number clients send with their ladder snapshot
                              requests (a client's --ladder-key; both default to the same one)
          --max-connections n most connections open at once over all the servers (default 1000);
                              a client past it is answered that the servers are full
          --max-connections-per-address n
                              most of them from one address (default 256)
          --max-pending-per-address n
                              most of them from one address not logged in yet (default 16)
          --help              this text

        The same options may come from configuration: appsettings.json beside the program or
        environment variables QXSTANDIN_StandIn__CenterPort and so on, under the section "StandIn"
        (CenterPort, DownloadPort, LoginPort, HttpPort, Listen, PublicHost, Data, Sources, Tables,
        Languages, Assets, MinVersion, LadderKey, MaxConnections, MaxConnectionsPerAddress,
        MaxPendingPerAddress); the command line wins.
        """;

    /// <summary>Configuration keys of the section "StandIn" and the argument each stands for.</summary>
    public static readonly IReadOnlyList<(string Key, string Argument)> ConfigurationKeys =
    [
        ("CenterPort", "--center-port"), ("DownloadPort", "--download-port"), ("LoginPort", "--login-port"),
        ("HttpPort", "--http-port"), ("Listen", "--listen"), ("PublicHost", "--public-host"), ("Data", "--data"),
        ("Sources", "--sources"), ("Tables", "--tables"), ("Languages", "--languages"), ("Assets", "--assets"),
        ("MinVersion", "--min-version"), ("LadderKey", "--ladder-key"), ("MaxConnections", "--max-connections"),
        ("MaxConnectionsPerAddress", "--max-connections-per-address"), ("MaxPendingPerAddress", "--max-pending-per-address"),
    ];

    /// <summary>The arguments that configuration values stand for, to be parsed before the command line's own.</summary>
    public static List<string> FromConfiguration(Func<string, string?> value)
    {
        var args = new List<string>();
        // Only keys in the table are asked for, so the switches and --operator do not come through
        // here.
        foreach (var (key, argument) in ConfigurationKeys)
        {
            var v = value(key);
            // An unset or empty value adds nothing, which leaves the default standing. A set one
            // becomes two elements, CenterPort "0" giving "--center-port", "0", so a folder name
            // with spaces stays whole.
            if (!string.IsNullOrEmpty(v)) args.AddRange([argument, v]);
        }
        return args;
    }

    /// <summary>
    /// Looks at every position, so a help argument counts even after an option that would take it
    /// as its value.
    /// </summary>
    public static bool WantsHelp(IReadOnlyList<string> args) => args.Any(a => a is "--help" or "-h" or "-?");
}
