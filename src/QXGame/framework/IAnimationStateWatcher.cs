namespace QX.Game.Framework;


/// <summary>The battle scene's animation-event component: watches an animator state until it ends.</summary>
public interface IAnimationStateWatcher
{
    void BeginCheckStateOver(string stateName);
}
