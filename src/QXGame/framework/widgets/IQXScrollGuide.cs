namespace QX.Game.Framework;

/// <summary>What the guide answers the scroll views: true while its mask forbids scrolling.</summary>
public interface IQXScrollGuide
{
    bool IsCancelScroll();
}
