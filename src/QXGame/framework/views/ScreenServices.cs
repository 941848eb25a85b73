using System.Collections;
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>
/// Where a screen's services come from when the view manager makes it: the hub answers with the
/// real one of each interface, a test with its fakes.
/// </summary>
public interface IScreenServiceSource
{
    /// <summary>The services of one interface; null when the source has none.</summary>
    T? Get<T>() where T : class;
}

/// <summary>
/// A screen, panel or cell that takes its services when it is made. The view manager calls it for
/// every component of a new view's tree; a component keeps services it was already given.
/// </summary>
public interface ITakesServices
{
    void TakeServices(IScreenServiceSource source);
}

/// <summary>
/// What every services interface gives a screen, panel or cell alike: its texts, the clock and the
/// debug switch, so that none of them reads the hub for these.
/// </summary>
public interface IScreenBasics
{
    /// <summary>The translation of a displayed text; the text itself when none is loaded.</summary>
    string Tr(string text);
    /// <summary>The local time of the game's clock.</summary>
    DateTime ClockNow { get; }
    /// <summary>Whether this is an internal build (test buttons and read-outs show).</summary>
    bool IsInnerDebug { get; }
    /// <summary>The last frame's length in seconds, unscaled by the game's pace.</summary>
    float UnscaledDeltaTime { get; }
}

/// <summary>The texts of a screen through its services: <c>Svc.Str("...")</c>.</summary>
public static class ScreenTexts
{
    /// <summary>The translation of a text; "" for none, the text itself while the screen has no services.</summary>
    public static string Str(this IScreenBasics? services, string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return services?.Tr(text) ?? text;
    }

    /// <summary>Translates a template and replaces its marker ("%des%", "%C%", "%TIME" ...) with the value.</summary>
    public static string Str(this IScreenBasics? services, string text, string marker, object? value) =>
        services.Str(text).Replace(marker, value?.ToString() ?? "");
}

/// <summary>
/// What every screen may use: texts, the red and green tips, other screens, routines on the hub,
/// sounds and the notifications. A subsystem's interface adds what is its own.
/// </summary>
public interface IScreenServices : IScreenBasics
{
    void SysMessage_Red(string text);
    void SysMessage_Green(string text);
    void OpenView(string name, ViewParams? param = null);
    void CloseView(string name, ViewParams? param = null);
    bool IsViewOpen(string name);
    Routine? StartRoutine(IEnumerator routine);
    void StopRoutine(Routine? routine);
    void PlaySound(string key);
    INotifier? Notifier { get; }
    /// <summary>Whether the hub has built every manager (views start their work after it).</summary>
    bool AllInitOver { get; }
}

/// <summary>
/// A screen that takes its subsystem's services interface when it is made: the one way a screen
/// gets its services. A screen with an interface of its own derives this and reads <c>Services</c>;
/// only a screen that uses nothing beyond what every screen may use stays a plain
/// <see cref="BaseView"/> and reads <c>Screen</c>. Its panels and cells get theirs as serviced parts
/// (<see cref="ServicedPart{T}"/>), not through the screen.
/// </summary>
public class ServicedView<T> : BaseView where T : class
{
    [NonCloned] T? mServices;

    /// <summary>The subsystem's services: the hub's, or a test's given before the view is made or
    /// opened; there before the view's first hook, or the view stops there, named.</summary>
    public T Services
    {
        get => mServices ??= Source?.Get<T>()
            ?? throw new MissingServicesException($"{GetType().Name} at {Where} was given no {typeof(T).Name}");
        set => mServices = value;
    }

    /// <summary>The services, or null before they came (the cells looking for their screen's).</summary>
    internal T? ServicesIfGiven => mServices;

    public override void TakeServices(IScreenServiceSource source)
    {
        mServices ??= source.Get<T>();
        // The subsystem's services also serve what every screen does (closing itself among them).
        if (mServices is IScreenServices screens && !HasScreen) Screen = screens;
        base.TakeServices(source);
    }

    protected override void OnBeforeCreate()
    {
        // Subsystem services that also serve every screen stand in for the hub's basic ones.
        if (!HasScreen && Services is IScreenServices screens) Screen = screens;
        base.OnBeforeCreate();
    }
}
