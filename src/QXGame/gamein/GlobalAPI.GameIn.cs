using QX.Game.GDungeon;
using QX.Game.GameIn;
using QX.Game.UI.Client;

namespace QX.Game.Framework;

internal partial class GlobalAPI
{
    GameInPresenter? mGameInPresenter;
    DamageTextBook? mDamageTexts;

    /// <summary>The hits' floating texts, kept across battles (made with the first battle scene).</summary>
    public DamageTextBook DamageTexts => mDamageTexts ??= new DamageTextBook();

    /// <summary>Attach-point models of the class rigs found without a template this run (drawn as generated pieces), and failures logged once.</summary>
    public readonly HashSet<string> LoggedMissingModels = new();

    /// <summary>What the scenes' parts take of this hub through the run (see <see cref="GameInRun"/>).</summary>
    GameInRun MakeGameInRun() => new()
    {
        StartRoutine = r => StartRoutine(r),
        MissingModels = LoggedMissingModels,
        Me = () => GetManager(HubSlot.MyUserData) is { } u ? (u.UID, u.Work) : null,
        Battle = () => GetManager(HubSlot.DungeonManager)?.GDungeon,
        CurrentCtrl = () => mGameInCtrl as GameInCtrl,
        Tables = () => GetManager(HubSlot.GameTableManager),
        NextInt = NextRandomInt,
        WeatherShown = weather =>
        {
            if (!Built(HubSlot.AudioManager).JudgeWeatherIsPlaying())
                Built(HubSlot.NotifyManager).Notify(NotifyKeys.OnToChangeRandomWeather, weather);
        },
    };

    /// <summary>What the battle shows through: the battle scene controller of the moment.</summary>
    public IDungeonPresenter GameInPresenter => mGameInPresenter ??= new GameInPresenter(() => mGameInCtrl as GameInCtrl, Built(HubSlot.NotifyManager));
}
