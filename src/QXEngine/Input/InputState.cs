using System.Numerics;

namespace QX.Engine;

/// <summary>Keys the layer knows; the backend maps its own key codes onto these.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Space, Enter, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    Left, Right, Up, Down, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Minus, Plus, Comma, Period, Slash, Backquote,
}

public enum InputEventKind : byte { PointerDown, PointerMove, PointerUp, Wheel, KeyDown, KeyUp, Text, PointerCancel }

public struct InputEvent
{
    public InputEventKind Kind;
    public int Pointer;
    public int Button;
    public Vector2 Position;
    public Vector2 Wheel;
    public Key Key;
    public char Char;
}

/// <summary>How long a tap given by script holds the pointer down, as a person's taps go.</summary>
public static class TapHold
{
    /// <summary>A quick click: at 60 frames a second the release comes 5 frames after the press.</summary>
    public const float Quick = 0.08f;
    /// <summary>A deliberate press: 18 frames at 60 a second.</summary>
    public const float Long = 0.3f;
}

/// <summary>
/// The frame's input. The backend pushes events as they happen (screen pixels, origin top-left); they are
/// handled in order at the start of the next frame, so a press and a release within one frame still make
/// a click. Polling helpers answer for the current frame. A tap given by script (<see cref="Tap(Vector2, float)"/>)
/// holds the pointer down over the frames that follow until their time covers the hold, then lets go.
/// </summary>
public sealed class InputState
{
    readonly Engine _engine;
    readonly List<InputEvent> _queue = new(32);
    readonly List<InputEvent> _frame = new(32);
    readonly HashSet<Key> _held = new();
    readonly HashSet<Key> _downThisFrame = new();
    readonly HashSet<Key> _upThisFrame = new();
    readonly object _lock = new();

    internal InputState(Engine engine) => _engine = engine;

    public Vector2 PointerPosition { get; private set; }
    public bool IsPointerHeld { get; private set; }
    /// <summary>The primary pointer went down during this frame.</summary>
    public bool PointerDownThisFrame { get; private set; }
    public bool PointerUpThisFrame { get; private set; }
    public Vector2 WheelThisFrame { get; private set; }

    public bool IsKeyHeld(Key k) => _held.Contains(k);
    public bool KeyDownThisFrame(Key k) => _downThisFrame.Contains(k);
    public bool KeyUpThisFrame(Key k) => _upThisFrame.Contains(k);

    // ------------------------------------------------ what the backend (or a test) feeds

    public void PointerDown(Vector2 screen, int button = 0, int pointer = 0) =>
        Push(new InputEvent { Kind = InputEventKind.PointerDown, Position = screen, Button = button, Pointer = pointer });
    public void PointerMove(Vector2 screen, int pointer = 0) =>
        Push(new InputEvent { Kind = InputEventKind.PointerMove, Position = screen, Pointer = pointer });
    public void PointerUp(Vector2 screen, int button = 0, int pointer = 0) =>
        Push(new InputEvent { Kind = InputEventKind.PointerUp, Position = screen, Button = button, Pointer = pointer });
    /// <summary>The pointer left the window or the touch was taken away: ends drags without a click.</summary>
    public void PointerCancel(int pointer = 0) => Push(new InputEvent { Kind = InputEventKind.PointerCancel, Pointer = pointer });
    /// <summary>Wheel notches (positive y scrolls content up / away from the user) at the pointer's position.</summary>
    public void Wheel(Vector2 delta) => Push(new InputEvent { Kind = InputEventKind.Wheel, Wheel = delta, Position = PointerPositionPending });
    public void KeyDown(Key key) => Push(new InputEvent { Kind = InputEventKind.KeyDown, Key = key });
    public void KeyUp(Key key) => Push(new InputEvent { Kind = InputEventKind.KeyUp, Key = key });
    /// <summary>A typed character (after the platform's keyboard layout and input method).</summary>
    public void TextInput(char c) => Push(new InputEvent { Kind = InputEventKind.Text, Char = c });

    /// <summary>How long <see cref="Tap(Vector2)"/> holds: a quick click unless set otherwise.</summary>
    public float TapHoldSeconds { get; set; } = TapHold.Quick;

    /// <summary>Press at one point and release there <see cref="TapHoldSeconds"/> later (a tap).</summary>
    public void Tap(Vector2 screen) => Tap(screen, TapHoldSeconds);

    /// <summary>
    /// Press at one point and release there once the frames run after the press have covered
    /// <paramref name="holdSeconds"/> of their time (frame time, whatever clock drives the frames); 0 releases in
    /// the press's own frame. A tap given while another is held waits for it: its press comes the frame after
    /// the other's release.
    /// </summary>
    public void Tap(Vector2 screen, float holdSeconds)
    {
        lock (_lock)
        {
            var t = new ScriptedTap { Position = screen, Hold = Math.Max(0f, holdSeconds) };
            bool first = _taps.Count == 0;
            _taps.Enqueue(t);
            if (first) Press(t, inThisFrame: false);
        }
    }

    /// <summary>A tap given by script has not yet been released (its release is handled in a later frame).</summary>
    public bool IsTapping { get { lock (_lock) return _taps.Count > 0; } }

    sealed class ScriptedTap
    {
        public Vector2 Position;
        public float Hold;
        public bool Pressed, PressHandled;
        public double Held;
    }

    readonly Queue<ScriptedTap> _taps = new();

    // Under the lock. A press pushed as a frame begins is handled in that frame, one pushed between frames in the next.
    void Press(ScriptedTap t, bool inThisFrame)
    {
        Push(new InputEvent { Kind = InputEventKind.PointerDown, Position = t.Position });
        t.Pressed = true;
        t.PressHandled = inThisFrame;
        if (t.Hold > 0) return;
        Push(new InputEvent { Kind = InputEventKind.PointerUp, Position = t.Position });
        _taps.Dequeue();
    }

    // Under the lock, as a frame begins, before the queue is taken: the frame's time counts toward the hold of
    // a press handled in an earlier frame; the release goes into this frame once the hold is covered.
    void AdvanceTaps(float frameSeconds)
    {
        if (!_taps.TryPeek(out var t)) return;
        if (!t.Pressed)
        {
            // The previous tap was released in the frame before.
            Press(t, inThisFrame: true);
            return;
        }
        if (!t.PressHandled)
        {
            t.PressHandled = true;
            return;
        }
        t.Held += frameSeconds;
        if (t.Held < t.Hold - HoldSlack) return;
        Push(new InputEvent { Kind = InputEventKind.PointerUp, Position = t.Position });
        _taps.Dequeue();
    }

    // Frame times add up with rounding: 18 frames of a sixtieth make 0.3 s less a hair.
    const double HoldSlack = 1e-4;

    Vector2 _pendingPointer;
    Vector2 PointerPositionPending { get { lock (_lock) return _pendingPointer; } }

    void Push(in InputEvent e)
    {
        lock (_lock)
        {
            if (e.Kind is InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp) _pendingPointer = e.Position;
            _queue.Add(e);
        }
    }

    // ------------------------------------------------ frame plumbing

    internal List<InputEvent> FrameEvents => _frame;

    internal void BeginFrame()
    {
        _frame.Clear();
        lock (_lock)
        {
            AdvanceTaps(_engine.Time.UnscaledDeltaTime);
            _frame.AddRange(_queue);
            _queue.Clear();
        }
        PointerDownThisFrame = false;
        PointerUpThisFrame = false;
        WheelThisFrame = Vector2.Zero;
        _downThisFrame.Clear();
        _upThisFrame.Clear();
        foreach (var e in _frame)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    PointerPosition = e.Position;
                    if (e.Pointer == 0) { PointerDownThisFrame = true; IsPointerHeld = true; }
                    break;
                case InputEventKind.PointerMove: PointerPosition = e.Position; break;
                case InputEventKind.PointerUp:
                    PointerPosition = e.Position;
                    if (e.Pointer == 0) { PointerUpThisFrame = true; IsPointerHeld = false; }
                    break;
                case InputEventKind.PointerCancel: if (e.Pointer == 0) IsPointerHeld = false; break;
                case InputEventKind.Wheel: WheelThisFrame += e.Wheel; break;
                case InputEventKind.KeyDown: if (_held.Add(e.Key)) _downThisFrame.Add(e.Key); break;
                case InputEventKind.KeyUp: if (_held.Remove(e.Key)) _upThisFrame.Add(e.Key); break;
            }
        }
    }

    internal void EndFrame() { }
}
