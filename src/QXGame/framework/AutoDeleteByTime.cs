using QX.Engine;

namespace QX.Game.Framework;


/// <summary>Destroys its own object as soon as it is created.</summary>
public class AutoDelete : QXBehaviour
{
    protected override void OnCreate() => Owner.Destroy();
}

/// <summary>Destroys its object in the frame its flag is set.</summary>
public class AutoDeleteByFlag : Component
{
    public bool Delete { get; set; }
    protected override void OnUpdate() { if (Delete) Owner.Destroy(); }
}

/// <summary>Destroys its object after a time (30 s unless set).</summary>
public class AutoDeleteByTime : QXBehaviour
{
    double mDelayTime = 30;
    public void SetDeleteTime(double seconds) => mDelayTime = seconds;

    protected override void OnUpdate()
    {
        mDelayTime -= Engine?.Time.DeltaTime ?? 0f;
        if (mDelayTime <= 0) Owner.Destroy();
    }
}
