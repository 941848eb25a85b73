namespace QX.Game.Framework;

/// <summary>A handler that reads a notification's values during the call.</summary>
public delegate void NotifyHandler(in NotifyArgs args);
