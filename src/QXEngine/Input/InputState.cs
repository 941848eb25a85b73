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

/// <summary>
/// The frame's input. The backend pushes events as they happen (screen pixels, origin top-left); they are
/// handled in order at the start of the next frame, so a press and a release within one frame still make
/// a click. Polling helpers answer for the current frame.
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

    /// <summary>Press and release at one point (a tap).</summary>
    public void Tap(Vector2 screen) { PointerDown(screen); PointerUp(screen); }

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
        lock (_lock) { _frame.AddRange(_queue); _queue.Clear(); }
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
