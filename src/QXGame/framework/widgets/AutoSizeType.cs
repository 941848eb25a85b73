/*
 * Picks how AutoSizeRoot.OnRefreshSize fits its object to the screen.
 */
namespace QX.Game.Framework;

public enum AutoSizeType
{
    ChgSize = 0, Scale = 1, ScaleByW = 2, ScaleByH = 3, ChgToScale = 4, UICamera = 5,
    ChgSizeW = 6, ChgSizeH = 7, ScaleAndSize = 8, BackGroundImage = 9,
}
