using QX.Engine;

namespace QX.Game.Framework;

/// <summary>A button that plays the click sound.</summary>
public class QXButton : Component
{
    [NonCloned] public SceneObject? MyObj;
    [NonCloned] public Button? Btn;

    /// <summary>The grey material of disabled buttons, shared by all of them.</summary>
    public static Material GrayMaterial
    {
        get
        {
            // The content of the current engine holds it once loaded (one per engine, not per process).
            return WidgetServices.LoadMaterial("UIGray") ?? new Material("UIGray", DrawEffect.Grey);
        }
    }

    protected override void OnCreate()
    {
        MyObj = Owner;
        Btn = Owner.GetComponent<Button>();
        if (Btn == null) return;
        // This component plays the sound; the engine's own button sound would be a second one.
        Btn.PlaySound = false;
        Btn.OnClick.AddListener(OnPlayBtnAudio);
    }

    public virtual void OnPlayBtnAudio() => WidgetServices.PlayEffect(WidgetServices.SoundButtonClick);
}
