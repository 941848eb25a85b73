using QX.Game.Framework;

namespace QX.Game.UI;

/// <summary>Opens the appreciation at a card, with the keys of its group to browse.</summary>
public sealed class HelperAppreciateViewParams : ViewParams
{
    public string Skey = "";
    public List<string>? SKeyList;
}
