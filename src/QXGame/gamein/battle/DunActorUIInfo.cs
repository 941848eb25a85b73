using System.Numerics;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI.Client;

/// <summary>
/// One fighter's head-up display over its model: name, HP bar, MP bar with its number, the
/// row-position cool-down with that effect's icon and the buff icons. It only shows what the
/// fighter view gives it. Camp B's display is mirrored like its fighter, its texts flipped back.
/// </summary>
public class DunActorUIInfo : QXBehaviour
{
    public HPBar? CurHPBar { get; set; }
    public HPBar? CurMPBar { get; set; }
    public CDBar? CurCDBar { get; set; }
    public BuffIconList? BuffList { get; set; }
    public Text? TextName { get; set; }
    public Image? SkillIcon { get; set; }
    public Text? TextMP { get; set; }
    public SceneObject? TFCD { get; set; }
    public SceneObject? TFNickText { get; set; }
    public SceneObject? TFHPBarText { get; set; }
    public SceneObject? TFMPBarText { get; set; }
    /// <summary>When set, the name keeps its authored alignment whichever side the fighter stands on.</summary>
    public bool IsNickInMiddle { get; set; }

    static readonly Vector3 Mirror = new(-1, 1, 1);

    /// <summary>The longest texts the labels are made ready for: a name, and "value/maximum" of two whole numbers.</summary>
    public const int NickChars = 16, BarChars = 23, NumberChars = 11;

    protected override void OnCreate()
    {
        base.OnCreate();
        ReserveLayouts();
    }

    [NonCloned] bool mLayoutsReserved;

    /// <summary>
    /// Sizes the labels' layouts: its first bars and name, shown at the fighter's birth in the
    /// middle of a fight, lay out without allocating. Done when the display is first shown, or
    /// earlier for a display made ahead and kept hidden until its fighter is born.
    /// </summary>
    public void ReserveLayouts()
    {
        if (mLayoutsReserved) return;
        mLayoutsReserved = true;
        TextName?.ReserveLayout(NickChars, 2);
        CurHPBar?.Label?.ReserveLayout(BarChars);
        CurHPBar?.MaxLabel?.ReserveLayout(BarChars);
        CurMPBar?.Label?.ReserveLayout(BarChars);
        TextMP?.ReserveLayout(NumberChars);
    }

    public void SetHP(int hp, int max) => CurHPBar?.Set(hp, max);

    // The number is written again only when it changes: the bar is refreshed on every hit.
    [NonCloned] int mShownMP = int.MinValue;

    public void SetMP(int mp, int max)
    {
        if (CurMPBar == null) return;
        CurMPBar.Set(mp, max);
        if (TextMP != null && mp != mShownMP)
        {
            mShownMP = mp;
            TextMP.Value = QX.Base.NumberText.Of(mp);
        }
    }

    public void SetCDBar(int ms, int max) => CurCDBar?.Set(ms, max);

    public void SetCDBarIcon(string icon) => CurCDBar?.SetIcon(icon);

    public void SetNick(string nick)
    {
        // Labels read markup: a player's name is shown as the text it is.
        if (TextName != null) TextName.Value = QX.Game.Broadcast.BroadcastInfo.Plain(nick);
    }

    public void RefreshBuffIcon() { }

    /// <summary>
    /// Camp B mirrors the display; every text and icon is flipped back so that it reads normally,
    /// and the cool-down group is mirrored the other way so that it fills the same way on screen
    /// for both camps.
    /// </summary>
    public void SetAsMirror(bool mirror)
    {
        var back = mirror ? Mirror : Vector3.One;
        Owner.LocalScale = back;
        if (SkillIcon != null) SkillIcon.Owner.LocalScale = back;
        if (TFHPBarText != null) TFHPBarText.LocalScale = back;
        if (TFMPBarText != null) TFMPBarText.LocalScale = back;
        if (TFNickText != null) TFNickText.LocalScale = back;
        if (BuffList != null) BuffList.Owner.LocalScale = back;
        if (TextName != null && !IsNickInMiddle) TextName.Alignment = mirror ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        if (TFCD != null) TFCD.LocalScale = mirror ? Vector3.One : Mirror;
    }
}
