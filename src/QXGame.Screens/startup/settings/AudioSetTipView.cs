/*
 * Lets the player set the music and sound volumes with two sliders. Opening the screen copies the
 * volumes held by the services into the sliders, and from then on each slider event goes straight
 * back to the services.
 */
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Startup.Screens;

/// <summary>Music and sound volume sliders; each change is stored and applied at once.</summary>
public class AudioSetTipView : BaseView
{
    public AudioSetTipViewMainPanelUI? AudioSetTipViewMainPanel { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        AudioSetTipViewMainPanel?.InitMusicSlider();
    }
}

public class AudioSetTipViewMainPanelUI : ServicedPart<IStartupScreenServices>
{
    public Slider? MusicSlider { get; set; }
    public Slider? SoundSlider { get; set; }


    protected override void OnCreate()
    {
        base.OnCreate();
        MusicSlider?.OnValueChanged.AddListener(UI_OnClickMusicSlider);
        SoundSlider?.OnValueChanged.AddListener(UI_OnClickSoundSlider);
    }

    public void InitMusicSlider()
    {
        // With no volumes to read, both sliders keep the positions they already have.
        if (Services.Volumes is not { } v) return;
        // Set without notifying: the listeners added in OnCreate would otherwise send these values
        // back as if the player had moved the sliders.
        MusicSlider?.SetValueWithoutNotify(v.Music);
        SoundSlider?.SetValueWithoutNotify(v.Sound);
    }

    public void UI_OnClickMusicSlider(float value) => Services.SetMusicVolume(value);

    public void UI_OnClickSoundSlider(float value) => Services.SetSoundVolume(value);
}
