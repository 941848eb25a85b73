namespace QX.Game.Framework;

/// <summary>Marker of every record a grid cell can show.</summary>
public interface IQXGridItemData { }
