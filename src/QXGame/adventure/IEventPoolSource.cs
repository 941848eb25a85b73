using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Net.Client;

namespace QX.Game.Adventure;

/// <summary>The chapters' weighted event pools.</summary>
public interface IEventPoolSource
{
    /// <summary>The chapter's events in pool order; null for a chapter without a pool.</summary>
    IReadOnlyList<EventPoolEntry>? GetChapter(int chapterid);
}
