namespace QX.Game.Framework;

public partial class ViewManager
{
    partial void StartGuideTrigger(string name)
    {
        // The guide is built after the views: a view opened before it starts no trigger.
        if (API is { } api && api.GetManager(HubSlot.NoviceGuideManager) is { } guide) api.StartRoutine(guide.OpenViewTrigger(name));
    }
}
