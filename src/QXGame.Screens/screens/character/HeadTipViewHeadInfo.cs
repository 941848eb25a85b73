using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One head of the list.</summary>
public readonly record struct HeadTipViewHeadInfo(int HelperID, int GroupSortValue, int SortValue, bool IsGray);
