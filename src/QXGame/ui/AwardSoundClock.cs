using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>When the coin and the diamond sounds of the flying award icons last played (one clock per hub).</summary>
public sealed class AwardSoundClock
{
    public const string GoldSprite = "ts0002";
    public const string GoldSound = "事件音效_01界面按钮_购买";
    public const string DiamondSound = "动画音效_02钻石飞入";

    public DateTime mDTZuanShi = DateTime.MinValue;
    public DateTime mDTJinBi = DateTime.MinValue;

    /// <summary>The sound an icon of this sprite plays now, or null within a second of the last (gold waits for both).</summary>
    public string? SoundFor(string sprite, DateTime now)
    {
        var second = TimeSpan.FromSeconds(1);
        if (sprite == GoldSprite)
        {
            if (now - mDTJinBi <= second || now - mDTZuanShi <= second) return null;
            mDTJinBi = now;
            return GoldSound;
        }
        if (now - mDTZuanShi <= second) return null;
        mDTZuanShi = now;
        return DiamondSound;
    }
}
