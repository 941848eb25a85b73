using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;

namespace QX.Game.UI;

/// <summary>One choice of a screen that combines helpers: a name in its quality's colour and a mark.</summary>
public class HelperCombineViewSelectCell : QXBehaviour
{
    public Text? TextName { get; set; }
    public SceneObject? ObjSel { get; set; }

    [NonCloned] public int mBagPos;
    [NonCloned] public Action<int>? ActionOnClick;

    public int BagPos => mBagPos;

    public void SetData(int pos, string name, int quality)
    {
        mBagPos = pos;
        if (TextName != null)
        {
            TextName.Value = name;
            var v = DEFQuality.GetQualityColor(quality);
            TextName.Color = new Color(v.X, v.Y, v.Z, v.W);
        }
        SetAsSel(false);
    }

    public void SetAsSel(bool sel) => ObjSel?.SetActive(sel);

    public void UI_OnClickThisCell() => ActionOnClick?.Invoke(mBagPos);
}
