using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>Title and rule text of the rule tip, both already translated; the other screens stay open.</summary>
public sealed class RuleTipParams : ViewParams
{
    public string TitleStr = "";
    public string RuleStr = "";

    public RuleTipParams() => CloseOtherAll = false;
}
