namespace QX.Game.Framework;

/// <summary>A screen or part came to life without its services: a fault of its making, never caught on the way.</summary>
public sealed class MissingServicesException(string message) : InvalidOperationException(message);
