/*
 * Carries the spacing that InitLabelFlow.LabelFlowShow reads, with the running x offset and row it
 * updates while placing labels.
 */
namespace QX.Game.Framework;


/// <summary>The state of a row-wrapping layout of labels.</summary>
public sealed class LabelFlowOrigin
{
    public float paddingLeft, paddingRight, paddingUp, spacingHorizontal, spacingVertical, totalLength;
    /// <summary>
    /// Row 1 is the top: with spacingVertical 5 and height 20, row 2 lies at -10 - 20 = -30.
    /// </summary>
    public int rows;

    public LabelFlowOrigin(float paddingLeft, float paddingRight, float paddingUp, float spacingHorizontal,
        float spacingVertical, float totalLength, int rows)
    {
        this.paddingLeft = paddingLeft;
        this.paddingRight = paddingRight;
        this.paddingUp = paddingUp;
        this.spacingHorizontal = spacingHorizontal;
        this.spacingVertical = spacingVertical;
        this.totalLength = totalLength;
        this.rows = rows;
    }
}
