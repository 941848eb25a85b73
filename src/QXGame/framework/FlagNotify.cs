using QX.Engine;

namespace QX.Game.Framework;


/// <summary>
/// Reports changes of an integer flag that animations set, once per observed change. A clip event
/// named "FlagValue" on the object's own animator sets the flag to the event's value.
/// </summary>
public class FlagNotify : QX3DBehaviour
{
    public int FlagValue { get; set; }
    int mOldFlagValue;
    [NonCloned] ClipPlayer? mClips;
    public Action<int, int, FlagNotify>? ActionFlag { get; set; }

    protected override void OnCreate() => mOldFlagValue = FlagValue;

    protected override void OnEnable()
    {
        if (mClips == null && Owner.GetComponent<ClipPlayer>() is { } clips)
        {
            mClips = clips;
            clips.EventRaised += OnClipEvent;
        }
        Check();
    }

    protected override void OnUpdate() => Check();

    void OnClipEvent(ClipPlayer player, ClipEvent e)
    {
        if (e.Name == nameof(FlagValue)) FlagValue = e.Value;
    }

    void Check()
    {
        if (FlagValue == mOldFlagValue) return;
        var old = mOldFlagValue;
        ActionFlag?.Invoke(old, FlagValue, this);
        mOldFlagValue = FlagValue;
    }
}
