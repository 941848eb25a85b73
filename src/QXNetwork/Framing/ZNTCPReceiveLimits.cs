namespace QX.Network;

/// <summary>
/// Bounds of what one connection's receiver keeps while frames arrive. A peer that breaks them loses
/// the damaged state (logged); receiving goes on.
/// </summary>
public sealed record ZNTCPReceiveLimits
{
    public static ZNTCPReceiveLimits Default { get; } = new();

    /// <summary>Most frames one message may declare (8192 data bytes each: 64 MiB).</summary>
    public int MaxPackageCount { get; init; } = 8192;

    /// <summary>Most messages whose frames are still arriving.</summary>
    public int MaxPartialMessages { get; init; } = 256;

    /// <summary>Most data bytes held in messages whose frames are still arriving.</summary>
    public long MaxPartialBytes { get; init; } = 96L << 20;

    /// <summary>A message that receives no frame for this long is dropped.</summary>
    public int PartialIdleTimeoutMs { get; init; } = 30_000;

    /// <summary>Cap of the receive buffer (at least one whole frame).</summary>
    public int MaxBufferBytes { get; init; } = 256 * 1024;
}
