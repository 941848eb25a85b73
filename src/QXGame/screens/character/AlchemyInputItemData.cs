/*
 * Holds one material of a slot as plain mutable fields; Clear puts back the same values as the
 * field initialisers, so a cleared object equals a new one.
 */
using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>One material of a slot.</summary>
public sealed class AlchemyInputItemData
{
    public int Kind;
    public int BPos = -1;
    public int ID;
    public int HasCount;
    public int NeedCount = 1;

    public void Clear()
    {
        Kind = 0; BPos = -1; ID = 0; HasCount = 0; NeedCount = 1;
    }
}
