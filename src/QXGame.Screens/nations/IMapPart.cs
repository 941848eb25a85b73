namespace QX.Game.Nations.Screens;

/// <summary>A part of the map that reaches the map panel for the nations' places on it.</summary>
public interface IMapPart
{
    CountryViewMapPanelUI? Map { get; set; }
}
