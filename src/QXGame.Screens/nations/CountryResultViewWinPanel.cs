using System.Numerics;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Nations.Screens;

/// <summary>The victory panel of the trade fight result: its sound and a victory effect while shown.</summary>
public class CountryResultViewWinPanel : ServicedPart<INationEffectServices>
{
    public const string WinSound = "动画音效_05天梯胜利";
    public const string Effect = "shengli";

    [NonCloned] public QXUIEffect? mSuccessEffect;

    public override void SetShow(bool show)
    {
        base.SetShow(show);
        if (show)
        {
            Services.StopMusic();
            Services.PlaySound(WinSound);
        }
        // Showing again or hiding hands the held effect back, so that one at most plays.
        mSuccessEffect?.DestroyNow();
        mSuccessEffect = null;
        if (show) LoadFailEff();
    }

    public void LoadFailEff()
    {
        var e = Services.LoadEffect(Effect, Owner, int.MaxValue);
        mSuccessEffect?.DestroyNow();
        mSuccessEffect = e;
        if (e == null) return;
        e.Owner.LocalPosition = new Vector3(55, 546, 0);
        e.Owner.LocalScale = new Vector3(96, 96, 96);
    }
}
