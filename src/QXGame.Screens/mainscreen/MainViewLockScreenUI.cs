using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI;

/// <summary>
/// A full-screen blocker over the main screen: while locked its image catches every touch, for the
/// frame time it was given.
/// </summary>
public class MainViewLockScreenUI : QXBehaviour
{
    [NonCloned] public Image? Image;
    [NonCloned] public bool IsLock;
    [NonCloned] public float DelayUnLock;

    protected override void OnCreate()
    {
        base.OnCreate();
        Image = Owner.GetComponent<Image>();
        if (Image != null) Image.RaycastTarget = false;
    }

    /// <summary>Locks for the seconds; none or fewer unlocks with the next frame.</summary>
    public void Lock(float seconds)
    {
        if (seconds > 0)
        {
            DelayUnLock = seconds;
            IsLock = true;
        }
        else DelayUnLock = 0;
    }

    protected override void OnUpdate() => Step(Engine?.Time.DeltaTime ?? 0);

    /// <summary>One frame of the lock.</summary>
    public void Step(float dt)
    {
        Image ??= Owner.GetComponent<Image>();
        if (Image == null) return;
        if (IsLock)
        {
            Image.RaycastTarget = true;
            DelayUnLock -= dt;
            if (DelayUnLock <= 0)
            {
                Image.RaycastTarget = false;
                IsLock = false;
            }
        }
        else if (Image.RaycastTarget) Image.RaycastTarget = false;
    }
}
