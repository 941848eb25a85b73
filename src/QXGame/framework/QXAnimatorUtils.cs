using QX.Engine;

namespace QX.Game.Framework;


public static class QXAnimatorUtils
{
    /// <summary>Asks the watcher beside a clip player to watch one of its states.</summary>
    public static void AddAnimationOverEvent(ClipPlayer? animator, string? stateName) => AddAnimationOverEvent(animator?.Owner, stateName);

    /// <summary>Asks the animation-event component on the animator's object to watch a state.</summary>
    public static void AddAnimationOverEvent(SceneObject? animatorObj, string? stateName)
    {
        if (animatorObj == null || string.IsNullOrEmpty(stateName)) return;
        foreach (var c in animatorObj.Components)
            if (c is IAnimationStateWatcher w) { w.BeginCheckStateOver(stateName); return; }
    }
}
