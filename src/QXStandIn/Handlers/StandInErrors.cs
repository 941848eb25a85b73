using QX.Game.Net;

namespace QX.StandIn.Handlers;

/// <summary>Error numbers of the stand-in's own refusals (the requests' own numbers live with their handlers).</summary>
public static class StandInErrors
{
    /// <summary>No handler for the call name.</summary>
    public const int UnknownRequest = NetErr.UnknownRequest;
    /// <summary>The call name or a key of the request is missing or malformed.</summary>
    public const int BadData = NetErr.BadData;
    /// <summary>The request's login keys do not match a logged-in account or role.</summary>
    public const int NotLoggedIn = NetErr.NotLoggedIn;
    /// <summary>The handler failed; the stand-in logged why.</summary>
    public const int Internal = NetErr.Internal;
}
