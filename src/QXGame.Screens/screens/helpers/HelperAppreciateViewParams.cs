using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>Opens the appreciation at a card, with the keys of its group to browse.</summary>
public sealed class HelperAppreciateViewParams : ViewParams
{
    public string Skey = "";
    public List<string>? SKeyList;
}
