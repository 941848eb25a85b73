namespace QX.Game.Nations.Screens;

/// <summary>The two group screens as their head cells report taps to them.</summary>
public interface CountryGroupView
{
    void OnSelect(CountryGroupHeadUI cell);
    void OnRemove(CountryGroupHeadUI cell);
}
