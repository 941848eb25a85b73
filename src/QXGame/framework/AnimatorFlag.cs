/*
 * Holds integer, float and string slots as plain properties that raise no event, so a reader has
 * to poll them. The numbers start at zero and the strings start empty rather than null.
 */
namespace QX.Game.Framework;


/// <summary>Values that animations set.</summary>
public class AnimatorFlag : QX3DBehaviour
{
    public int IFlag1 { get; set; }
    public int IFlag2 { get; set; }
    public int IFlag3 { get; set; }
    public int IFlag4 { get; set; }
    public int IFlag5 { get; set; }
    public float FFlag1 { get; set; }
    public float FFlag2 { get; set; }
    public float FFlag3 { get; set; }
    public float FFlag4 { get; set; }
    public float FFlag5 { get; set; }
    public string SFlag1 { get; set; } = "";
    public string SFlag2 { get; set; } = "";
    public string SFlag3 { get; set; } = "";
    public string SFlag4 { get; set; } = "";
    public string SFlag5 { get; set; } = "";
}
