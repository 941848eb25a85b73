namespace QX.Game.Framework;

/// <summary>A button that plays the banner sound.</summary>
public class QXBannerButton : QXButton
{
    public override void OnPlayBtnAudio() => WidgetServices.PlayEffect(WidgetServices.SoundBannerClick);
}
