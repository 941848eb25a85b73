using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.TaskChain;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The two looks of the chapter selection.</summary>
public enum ChapterType
{
    MiJing = 0,
    XunBao = 1,
}
