using System.Numerics;
using QX.Engine.Desktop.Graphics;
using QX.Engine.Desktop.Hosting;
using QX.Engine.Desktop.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace QX.Engine.Desktop;

/// <summary>
/// Runs an <see cref="Engine"/> in the window: the window's events become the engine's input (in
/// order, so a press and release inside one frame still click), each frame calls
/// <see cref="Engine.Frame"/>, and the resulting draw list is drawn. Resizes, focus and quitting go
/// both ways.
/// </summary>
public sealed class EngineApp : IDesktopApp
{
    DesktopServices? _services;
    DrawListRenderer? _renderer;
    Action<Texture>? _prepare;
    Action<string, float>? _prepareText;
    Action<GeneratedArt>? _prepareArt;
    int _appliedFrameRate = -1;
    bool? _awake;
    SceneObject? _typingInto;
    bool _textInputOn = true;

    public EngineApp(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    /// <summary>Milliseconds the last <see cref="Engine.Frame"/> took (update, layout, draw list).</summary>
    public double LastEngineMilliseconds { get; private set; }
    public DrawListRenderer? Renderer => _renderer;

    /// <summary>Follow <see cref="Engine.TargetFrameRate"/> (true by default; benchmarks turn it off).</summary>
    public bool FollowEngineFrameRate { get; set; } = true;

    /// <summary>Runs after each engine frame on the window thread (tests, tools).</summary>
    public Action<Engine>? AfterFrame { get; set; }

    /// <summary>
    /// Game time a frame moves the engine on, whatever the real clock did (null: the real clock).
    /// A test run unpaced then plays as a player would, only faster: a countdown or a battle lasts
    /// its frames, not its seconds.
    /// </summary>
    public float? FrameSeconds { get; set; }

    /// <summary>
    /// Asked after each engine frame: false lets the next engine frame run in the same window frame,
    /// undrawn, up to <see cref="MaxFramesPerDraw"/> of them (null: every frame is drawn). A test
    /// that looks only at some frames plays the rest at the speed of a headless run.
    /// </summary>
    public Func<bool>? DrawWanted { get; set; }

    /// <summary>Engine frames run at most in one window frame while <see cref="DrawWanted"/> says no.</summary>
    public int MaxFramesPerDraw { get; set; } = 60;

    public void Start(DesktopServices services)
    {
        _services = services;
        _renderer = new DrawListRenderer(services.Canvas);
        _prepare = _renderer.Prepare;
        Engine.Content.TextureMade += _prepare;
        _prepareText = _renderer.PrepareText;
        Engine.Content.TextToPrepare += _prepareText;
        _prepareArt = _renderer.PrepareArt;
        Engine.Content.ArtToPrepare += _prepareArt;
        Engine.Screen.SetSize(services.Host.ClientWidth, services.Host.ClientHeight);
    }

    public void OnEvent(in WindowEvent e)
    {
        var input = Engine.Input;
        switch (e.Kind)
        {
            case WindowEventKind.PointerMove: input.PointerMove(new Vector2(e.X, e.Y)); break;
            case WindowEventKind.PointerDown: input.PointerDown(new Vector2(e.X, e.Y), ButtonOf(e.Button)); break;
            case WindowEventKind.PointerUp: input.PointerUp(new Vector2(e.X, e.Y), ButtonOf(e.Button)); break;
            case WindowEventKind.Wheel: input.Wheel(new Vector2(e.X, e.Y)); break;
            case WindowEventKind.KeyDown:
                if (ToKey(e.Key) is var kd and not Key.None) input.KeyDown(kd);
                break;
            case WindowEventKind.KeyUp:
                if (ToKey(e.Key) is var ku and not Key.None) input.KeyUp(ku);
                break;
            case WindowEventKind.Text:
                foreach (var c in e.Text ?? "") input.TextInput(c);
                break;
            case WindowEventKind.Minimized:
                Engine.NotifyPause(true);
                break;
            case WindowEventKind.Restored:
                Engine.NotifyPause(false);
                break;
            case WindowEventKind.Quit:
                Engine.Quit();
                break;
        }
    }

    /// <summary>SDL numbers buttons 1 left, 2 middle, 3 right; the engine 0 primary, 1 secondary, 2 middle.</summary>
    static int ButtonOf(int sdl) => sdl switch { 1 => 0, 3 => 1, 2 => 2, _ => Math.Max(0, sdl - 1) };

    public void Update(double now)
    {
        if (FollowEngineFrameRate && _services != null && Engine.TargetFrameRate != _appliedFrameRate)
        {
            _appliedFrameRate = Engine.TargetFrameRate;
            _services.Host.SetTargetFrameRate(_appliedFrameRate);
        }
        if (_awake != Engine.KeepScreenAwake)
        {
            _awake = Engine.KeepScreenAwake;
            Sdl.SetScreenSaver(!Engine.KeepScreenAwake);
        }
        for (int n = 1; ; n++)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            if (FrameSeconds is { } dt) Engine.Step(dt);
            else Engine.Frame();
            LastEngineMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            FollowTextFocus();
            AfterFrame?.Invoke(Engine);
            if (Engine.QuitRequested)
            {
                _services?.Host.Exit();
                return;
            }
            if (DrawWanted == null || n >= MaxFramesPerDraw || _services == null || DrawWanted()) return;
        }
    }

    /// <summary>
    /// Input methods (Chinese, Japanese) open only while an input field has focus, with their
    /// candidate window placed under it; otherwise keys stay plain keys.
    /// </summary>
    void FollowTextFocus()
    {
        var selected = Engine.Events.Selected;
        if (selected is { IsDestroyed: true }) selected = null;
        var field = selected?.GetComponent<InputField>();
        bool want = field is not null;
        if (want && !ReferenceEquals(selected, _typingInto) && selected!.GetComponent<RectTransform>() is { } rt)
        {
            Span<Vector3> c = stackalloc Vector3[4];
            rt.GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            Sdl.SetTextInputRect((int)x0, (int)y0, (int)(x1 - x0), (int)(y1 - y0));
        }
        _typingInto = want ? selected : null;
        if (want == _textInputOn) return;
        _textInputOn = want;
        if (want) Sdl.StartTextInput();
        else Sdl.StopTextInput();
    }

    public void BeforeDraw(Canvas canvas)
    {
        if (_renderer == null) return;
        _renderer.Meter = Engine.AllocationMeter;
        _renderer.FrameSpentMs = LastEngineMilliseconds;
        _renderer.LastHostDrawMs = _services?.Host.LastDrawMilliseconds ?? 0;
        _renderer.Ready(Engine.DrawList);
    }

    public void Draw(Canvas canvas)
    {
        if (_renderer == null) return;
        _renderer.Meter = Engine.AllocationMeter;
        _renderer.FrameSpentMs = LastEngineMilliseconds;
        _renderer.Render(Engine.DrawList);
    }

    public void Resized(int width, int height) => Engine.Screen.SetSize(width, height);

    public void FocusChanged(bool focused)
    {
        // A press that was under way when the window lost focus will not see its release.
        if (!focused && Engine.Input.IsPointerHeld) Engine.Input.PointerCancel();
        Engine.NotifyFocus(focused);
    }

    public void Stop()
    {
        if (!Engine.QuitRequested) Engine.Quit();
        if (_prepare != null) Engine.Content.TextureMade -= _prepare;
        _prepare = null;
        if (_prepareText != null) Engine.Content.TextToPrepare -= _prepareText;
        _prepareText = null;
        if (_prepareArt != null) Engine.Content.ArtToPrepare -= _prepareArt;
        _prepareArt = null;
        _renderer?.Dispose();
        _renderer = null;
    }

    /// <summary>MonoGame's key names to the engine's.</summary>
    public static Key ToKey(Keys k)
    {
        if (k >= Keys.A && k <= Keys.Z) return Key.A + (k - Keys.A);
        if (k >= Keys.D0 && k <= Keys.D9) return Key.D0 + (k - Keys.D0);
        if (k >= Keys.F1 && k <= Keys.F12) return Key.F1 + (k - Keys.F1);
        return k switch
        {
            Keys.Space => Key.Space, Keys.Enter => Key.Enter, Keys.Escape => Key.Escape, Keys.Tab => Key.Tab,
            Keys.Back => Key.Backspace, Keys.Delete => Key.Delete, Keys.Insert => Key.Insert,
            Keys.Home => Key.Home, Keys.End => Key.End, Keys.PageUp => Key.PageUp, Keys.PageDown => Key.PageDown,
            Keys.Left => Key.Left, Keys.Right => Key.Right, Keys.Up => Key.Up, Keys.Down => Key.Down,
            Keys.LeftShift => Key.LeftShift, Keys.RightShift => Key.RightShift,
            Keys.LeftControl => Key.LeftControl, Keys.RightControl => Key.RightControl,
            Keys.LeftAlt => Key.LeftAlt, Keys.RightAlt => Key.RightAlt,
            Keys.OemMinus => Key.Minus, Keys.OemPlus => Key.Plus, Keys.OemComma => Key.Comma,
            Keys.OemPeriod => Key.Period, Keys.OemQuestion => Key.Slash, Keys.OemTilde => Key.Backquote,
            _ => Key.None,
        };
    }
}
