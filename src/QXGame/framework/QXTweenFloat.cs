/*
 * Holds the range, time and callbacks of a float animation: a tween writes Process, which stores
 * the value and hands it to Action, and the tween's end reaches Complete.
 */
namespace QX.Game.Framework;


/// <summary>A float animation description turned into a tween by <see cref="QXTweenFactory"/>.</summary>
public class QXTweenFloat
{
    float mProcess;
    public Action<float>? Action;
    public Action<QXTweenFloat>? Complete;
    public float Time = 1;
    public float From;
    public float To;
    public bool AutoStart = true;
    public bool ResetFrom = true;

    public QXTweenFloat() { }

    public QXTweenFloat(float from, float to, float time, Action<float>? action, bool autostart)
    {
        From = from; To = to; Time = time; Action = action; AutoStart = autostart; ResetFrom = true;
    }

    public QXTweenFloat(float to, float time, Action<float>? action, bool autostart)
    {
        // From stays 0 and goes unused: with ResetFrom false the tween starts from the current
        // Process, which is 0 on a new object.
        To = to; Time = time; Action = action; AutoStart = autostart; ResetFrom = false;
    }

    public float Process
    {
        get => mProcess;
        set
        {
            mProcess = value;
            Action?.Invoke(value);
        }
    }

    public void OnCompleteCallBack() => Complete?.Invoke(this);
}
