using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Tables;
using QX.Game.UI;

namespace QX.Game.GameIn;

/// <summary>
/// What the battle scene's objects ask of the rest of the game, handed to them by the scene that
/// makes them: the hub's (<see cref="Of"/>), or a test's own. The bus, the sounds and the screens
/// are always there; the battle and the controller of the moment come and go, and are asked for
/// each time.
/// </summary>
public sealed class GameInContext
{
    public required NotifyManager Notify { get; init; }
    /// <summary>The tables; left out, the tables in use (<see cref="GameTableManager.Instance"/>), as a test's own are.</summary>
    public GameTableManager? Tables { get; init; }
    /// <summary>The battle being fought, if any.</summary>
    public required Func<GameDungeon?> Battle { get; init; }
    /// <summary>The hub's battle scene controller of the moment, if any.</summary>
    public required Func<GameInCtrl?> CurrentCtrl { get; init; }
    public required Action<string> PlaySound { get; init; }
    /// <summary>Runs a routine on the hub, where it outlives the battle scene; none given, such routines do not run.</summary>
    public Action<System.Collections.IEnumerator>? StartRoutine { get; init; }
    public required Action<string, ViewParams> OpenView { get; init; }
    public required Action<string, ViewParams> CloseView { get; init; }
    public required Func<int, int> NextInt { get; init; }
    /// <summary>The translations the hit texts are made in (kept per language).</summary>
    public required Func<object?> Language { get; init; }
    /// <summary>The hit texts, kept across battles.</summary>
    public required DamageTextBook DamageTexts { get; init; }
    /// <summary>The controller comes up and goes: the hub keeps it as the battle's presenter.</summary>
    public required Action<GameInCtrl> Attach { get; init; }
    public required Action<GameInCtrl> Detach { get; init; }

    /// <summary>The tables to read: the hub's, or those in use.</summary>
    internal GameTableManager? TablesInUse => Tables ?? GameTableManager.Instance;

    /// <summary>The hub's, made with the battle scene: every manager it names is built by then.</summary>
    internal static GameInContext Of(GlobalAPI api)
    {
        var views = api.Built(HubSlot.ViewManager);
        var audio = api.Built(HubSlot.AudioManager);
        var dungeons = api.Built(HubSlot.DungeonManager);
        return new GameInContext
        {
            Notify = api.Built(HubSlot.NotifyManager),
            Tables = api.Built(HubSlot.GameTableManager),
            Battle = () => dungeons.GDungeon,
            CurrentCtrl = () => api.GameInCtrl as GameInCtrl,
            PlaySound = audio.PlayEffect,
            StartRoutine = r => api.StartRoutine(r),
            OpenView = (name, p) => views.Open(name, p),
            CloseView = (name, p) => views.Close(name, p),
            NextInt = api.NextRandomInt,
            Language = () => api.Language.Dic,
            DamageTexts = api.DamageTexts,
            Attach = api.SetGameInCtrl,
            Detach = api.UnSetGameInCtrl,
        };
    }
}
