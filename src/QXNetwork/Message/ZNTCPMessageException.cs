namespace QX.Network;

/// <summary>Raised when a message key is misused (a system key through the public setter, "@" in a key, ...).</summary>
public sealed class ZNTCPMessageException : Exception
{
    public ZNTCPMessageException(string message)
        : base(message)
    {
    }
}
