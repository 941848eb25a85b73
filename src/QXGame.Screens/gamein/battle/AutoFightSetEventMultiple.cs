/*
 * Cycles the chance multiple on each press and hands it to the services. DefaultShow sets the
 * starting value once, and Press moves on through Next; both redraw through Show, which uses the
 * gray image for 1 and the green one for more.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The chance multiple: 1, 2, 4, 8 and round again, stored at once.</summary>
public class AutoFightSetEventMultiple : ServicedPart<IBattleScreenServices>
{
    public SceneObject? ObjGrayImg { get; set; }
    public SceneObject? ObjGreenImg { get; set; }
    public Text? TextEventMultiple { get; set; }
    [NonCloned] public int EventMultiple = 1;
    bool mShown;

    public static int Next(int m)
    {
        m *= 2;
        // 4 doubles to 8 and stays; 8 doubles to 16 and falls back to 1.
        return m >= 9 ? 1 : m;
    }

    public void DefaultShow()
    {
        // Later calls change nothing, so a multiple the player has picked survives reopening.
        if (mShown) return;
        mShown = true;
        EventMultiple = 1;
        Show();
        Services.SetEShowMultiple(1);
    }

    public void Press()
    {
        EventMultiple = Next(EventMultiple);
        Services.SetEShowMultiple(EventMultiple);
        Show();
    }

    void Show()
    {
        if (TextEventMultiple != null) TextEventMultiple.Value = Services.Str("%p%倍概率").Replace("%p%", EventMultiple.ToString(CultureInfo.InvariantCulture));
        ObjGrayImg?.SetActive(EventMultiple == 1);
        ObjGreenImg?.SetActive(EventMultiple != 1);
    }
}
