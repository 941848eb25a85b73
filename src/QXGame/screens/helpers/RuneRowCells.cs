using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>One row of table "rune" as the list reads it.</summary>
public readonly record struct RuneRowCells(int Key, int Cells, int UsePart, int SortValue, int Quality, string ShowName);
