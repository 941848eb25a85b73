using System.Collections.Frozen;
using System.Reflection;

namespace QX.Game.Net;

/// <summary>
/// Every request and push the client and the stand-in exchange, declared once. The nested classes
/// group them by server; each public static <see cref="NetRequest"/> or <see cref="NetPush"/> field
/// is an entry, found by reflection, so adding a request is adding one field.
/// </summary>
public static partial class NetCatalogue
{
    static readonly Lazy<Index> sIndex = new(Build);

    /// <summary>Every request, in declaration order of their groups.</summary>
    public static IReadOnlyList<NetRequest> Requests => sIndex.Value.Requests;

    /// <summary>Every push.</summary>
    public static IReadOnlyList<NetPush> Pushes => sIndex.Value.Pushes;

    /// <summary>The requests filed under a route (several operations may share one call name).</summary>
    public static IReadOnlyList<NetRequest> ByRoute(string group, string function) =>
        sIndex.Value.Routes.TryGetValue((group, function), out var list) ? list : [];

    /// <summary>Whether any request is filed under the route.</summary>
    public static bool HasRoute(string group, string function) => sIndex.Value.Routes.ContainsKey((group, function));

    /// <summary>The push of a name; null when the catalogue lacks it.</summary>
    public static NetPush? FindPush(string name) => sIndex.Value.PushNames.GetValueOrDefault(name);

    /// <summary>The request of an operation name; null when the catalogue lacks it.</summary>
    public static NetRequest? Find(string name) => sIndex.Value.Names.GetValueOrDefault(name);

    /// <summary>The request itself when it is the catalogue's own entry of its name; otherwise a fault of the caller, thrown naming it.</summary>
    public static NetRequest Require(NetRequest request) => ReferenceEquals(Find(request.Name), request)
        ? request : throw new ArgumentException("the catalogue declares no request " + request.Name);

    /// <summary>The push itself when it is the catalogue's own entry of its name; otherwise a fault of the caller, thrown naming it.</summary>
    public static NetPush Require(NetPush push) => ReferenceEquals(FindPush(push.Name), push)
        ? push : throw new ArgumentException("the catalogue declares no push " + push.Name);

    /// <summary>
    /// The route of a call as the wire carries it: group and function, the function of a player
    /// request or of a dungeon world call being its "__CellFunc".
    /// </summary>
    public static (string Group, string Function) RouteOf(string callName, string? cellFunc)
    {
        var parts = callName.Split('@');
        if (parts.Length != 3) return ("", "");
        if (parts[0] == MSGCFG.SVR_USERCOUNT && parts[2] == MSGCFG.UserFunction) return (parts[0], cellFunc ?? "");
        if (parts[0] == MSGCFG.GAMEDUNGEON_WORLD && parts[2] == MSGCFG.DungeonFunction) return (parts[0], cellFunc ?? "");
        return (parts[0], parts[2]);
    }

    sealed record Index(
        IReadOnlyList<NetRequest> Requests,
        IReadOnlyList<NetPush> Pushes,
        FrozenDictionary<(string, string), NetRequest[]> Routes,
        FrozenDictionary<string, NetRequest> Names,
        FrozenDictionary<string, NetPush> PushNames);

    static Index Build()
    {
        var requests = new List<NetRequest>();
        var pushes = new List<NetPush>();
        foreach (var type in typeof(NetCatalogue).GetNestedTypes(BindingFlags.Public))
        {
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                if (f.GetValue(null) is NetRequest r) requests.Add(r);
                else if (f.GetValue(null) is NetPush p) pushes.Add(p);
            }
        }
        var names = new Dictionary<string, NetRequest>();
        foreach (var r in requests)
            if (!names.TryAdd(r.Name, r)) throw new InvalidOperationException("two requests named " + r.Name);
        var pushNames = new Dictionary<string, NetPush>();
        foreach (var p in pushes)
            if (!pushNames.TryAdd(p.Name, p)) throw new InvalidOperationException("two pushes named " + p.Name);
        var routes = requests.GroupBy(r => r.Route).ToFrozenDictionary(g => g.Key, g => g.ToArray());
        return new Index(requests, pushes, routes, names.ToFrozenDictionary(), pushNames.ToFrozenDictionary());
    }
}
