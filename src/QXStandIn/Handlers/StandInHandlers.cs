using System.Collections.Concurrent;

namespace QX.StandIn.Handlers;

/// <summary>A request handler: reads <see cref="StandInCall.Request"/> and fills <see cref="StandInCall.Answer"/>.</summary>
public delegate void StandInHandler(StandInCall call);

/// <summary>
/// The request handlers by server group and function name. Adding a request is one call:
/// <c>handlers.Add("SVR_LOGIN", "OnUserLogin", OnUserLogin)</c>, or for the player's own server
/// (calls "SVR_USERCOUNT@group@OnCountFunc" naming the function in "__CellFunc")
/// <c>handlers.AddPlayerCall("IsAlive", call => call.Ok())</c>, whose handler runs only for a
/// request whose "UID" and "GCUKey" belong to a logged-in role.
/// </summary>
public sealed class StandInHandlers
{
    public const string PlayerGroup = "SVR_USERCOUNT";
    public const string PlayerFunction = "OnCountFunc";
    public const string CellFuncKey = "__CellFunc";

    private readonly ConcurrentDictionary<(string Group, string Function), StandInHandler> mHandlers = new();

    /// <summary>Adds or replaces the handler of group@server@function (every server of the group).</summary>
    public StandInHandlers Add(string group, string function, StandInHandler handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(group);
        ArgumentException.ThrowIfNullOrEmpty(function);
        mHandlers[(group, function)] = handler;
        return this;
    }

    /// <summary>Adds or replaces a request to the player's own server, checked against the role's keys.</summary>
    public StandInHandlers AddPlayerCall(string function, StandInHandler handler) => Add(PlayerGroup, function, handler);

    public bool Contains(string group, string function) => mHandlers.ContainsKey((group, function));

    internal StandInHandler? Find(string group, string function) => mHandlers.GetValueOrDefault((group, function));

    public IEnumerable<(string Group, string Function)> All => mHandlers.Keys;
}
