using System.Collections.Concurrent;
using QX.Game.Net;

namespace QX.StandIn.Handlers;

/// <summary>A request handler: reads <see cref="StandInCall.Request"/> and fills <see cref="StandInCall.Answer"/>.</summary>
public delegate void StandInHandler(StandInCall call);

/// <summary>
/// The request handlers, keyed by the requests of <see cref="NetCatalogue"/>: adding one is
/// <c>handlers.Add(NetCatalogue.Login.OnUserReg, OnUserReg)</c>. A handler of the player's own server
/// (calls "SVR_USERCOUNT@group@OnCountFunc" naming the function in "__CellFunc") runs only for a
/// request whose "UID" and "GCUKey" belong to a logged-in role. A name the catalogue does not
/// declare is refused, so the two sides cannot drift apart.
/// </summary>
public sealed class StandInHandlers
{
    public const string PlayerGroup = MSGCFG.SVR_USERCOUNT;
    public const string PlayerFunction = MSGCFG.UserFunction;
    public const string CellFuncKey = MSGCFG.CellFuncKey;

    private readonly ConcurrentDictionary<(string Group, string Function), StandInHandler> mHandlers = new();

    /// <summary>
    /// Adds or replaces the handler of a declared request (every operation sharing its call name);
    /// a request the catalogue does not hold is refused, naming it.
    /// </summary>
    public StandInHandlers Add(NetRequest request, StandInHandler handler)
    {
        NetCatalogue.Require(request);
        return AddRoute(request.Group, request.Function, handler);
    }

    /// <summary>Adds or replaces the handler of group@server@function (every server of the group); the catalogue must declare it.</summary>
    public StandInHandlers Add(string group, string function, StandInHandler handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(group);
        ArgumentException.ThrowIfNullOrEmpty(function);
        if (!NetCatalogue.HasRoute(group, function))
            throw new ArgumentException($"the catalogue declares no request {group} {function}");
        return AddRoute(group, function, handler);
    }

    /// <summary>A handler for a name outside the catalogue: only for tests that feed the server faults.</summary>
    public StandInHandlers AddOutsideCatalogue(string group, string function, StandInHandler handler) => AddRoute(group, function, handler);

    private StandInHandlers AddRoute(string group, string function, StandInHandler handler)
    {
        mHandlers[(group, function)] = handler;
        return this;
    }

    /// <summary>Adds or replaces a request to the player's own server, checked against the role's keys.</summary>
    public StandInHandlers AddPlayerCall(NetRequest request, StandInHandler handler)
    {
        NetCatalogue.Require(request);
        if (!request.IsPlayerCall) throw new ArgumentException(request.Name + " is not a request to the player's own server");
        return AddRoute(PlayerGroup, request.Function, handler);
    }

    public bool Contains(string group, string function) => mHandlers.ContainsKey((group, function));

    internal StandInHandler? Find(string group, string function) => mHandlers.GetValueOrDefault((group, function));

    public IEnumerable<(string Group, string Function)> All => mHandlers.Keys;
}
