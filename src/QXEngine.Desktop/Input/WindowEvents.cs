using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Xna.Framework.Input;

namespace QX.Engine.Desktop.Input;

public enum WindowEventKind { PointerMove, PointerDown, PointerUp, Wheel, KeyDown, KeyUp, Text, Composition, Resized, Minimized, Restored, Quit }

/// <summary>One event of the window, in window pixels (origin top-left, y down).</summary>
public readonly record struct WindowEvent(
    WindowEventKind Kind, float X = 0, float Y = 0, int Button = 0, Keys Key = Keys.None, string? Text = null,
    int Width = 0, int Height = 0, bool Repeat = false);

/// <summary>
/// Reads the window's events as SDL delivers them, through an event watch. MonoGame itself only
/// polls the mouse once a frame, so a press and release within one frame would be lost; the watch
/// sees every event in order (real ones and ones pushed by tests alike) and queues them for the
/// frame loop, which drains them on the main thread.
/// </summary>
public sealed unsafe class WindowEvents : IDisposable
{
    static readonly ConcurrentDictionary<nint, WindowEvents> Live = new();
    static long _nextId;

    readonly ConcurrentQueue<WindowEvent> _queue = new();
    readonly nint _id;
    bool _disposed;

    /// <summary>The SDL window id whose events are kept; 0 keeps every window's.</summary>
    public uint WindowId { get; set; }

    public bool IsWatching { get; }

    public WindowEvents()
    {
        _id = (nint)Interlocked.Increment(ref _nextId);
        if (!Sdl.Available)
        {
            DesktopLog.Warning("SDL not found: window events are read from MonoGame's polled state only");
            return;
        }
        Live[_id] = this;
        Sdl.AddEventWatch(&OnEvent, _id);
        IsWatching = true;
    }

    public bool TryDequeue(out WindowEvent e) => _queue.TryDequeue(out e);

    public int Count => _queue.Count;

    /// <summary>Queues an event as though the window had produced it (used by the headless path).</summary>
    public void Enqueue(WindowEvent e) => _queue.Enqueue(e);

    [UnmanagedCallersOnly]
    static int OnEvent(nint userData, nint ev)
    {
        try
        {
            if (Live.TryGetValue(userData, out var self)) self.Read((byte*)ev);
        }
        catch
        {
            // An exception must never unwind into SDL's C frames.
        }
        return 0;
    }

    void Read(byte* ev)
    {
        uint type = *(uint*)ev;
        uint window = type is >= 0x200 and < 0x800 && type != Sdl.QUIT ? *(uint*)(ev + 8) : 0;
        if (WindowId != 0 && window != 0 && window != WindowId) return;
        switch (type)
        {
            case Sdl.MOUSEMOTION:
                _queue.Enqueue(new WindowEvent(WindowEventKind.PointerMove, *(int*)(ev + 20), *(int*)(ev + 24)));
                break;
            case Sdl.MOUSEBUTTONDOWN:
            case Sdl.MOUSEBUTTONUP:
                _queue.Enqueue(new WindowEvent(type == Sdl.MOUSEBUTTONDOWN ? WindowEventKind.PointerDown : WindowEventKind.PointerUp,
                    *(int*)(ev + 20), *(int*)(ev + 24), Button: ev[16]));
                break;
            case Sdl.MOUSEWHEEL:
                _queue.Enqueue(new WindowEvent(WindowEventKind.Wheel, *(int*)(ev + 16), *(int*)(ev + 20)));
                break;
            case Sdl.KEYDOWN:
            case Sdl.KEYUP:
                _queue.Enqueue(new WindowEvent(type == Sdl.KEYDOWN ? WindowEventKind.KeyDown : WindowEventKind.KeyUp,
                    Key: KeyMap.FromSdl(*(int*)(ev + 20)), Repeat: ev[13] != 0));
                break;
            case Sdl.TEXTINPUT:
            case Sdl.TEXTEDITING:
            {
                var text = Utf8Z(ev + 12, 32);
                if (text.Length > 0 || type == Sdl.TEXTEDITING)
                    _queue.Enqueue(new WindowEvent(type == Sdl.TEXTINPUT ? WindowEventKind.Text : WindowEventKind.Composition, Text: text));
                break;
            }
            case Sdl.WINDOWEVENT:
                if (ev[12] == Sdl.WINDOWEVENT_SIZE_CHANGED)
                    _queue.Enqueue(new WindowEvent(WindowEventKind.Resized, Width: *(int*)(ev + 16), Height: *(int*)(ev + 20)));
                else if (ev[12] == Sdl.WINDOWEVENT_MINIMIZED)
                    _queue.Enqueue(new WindowEvent(WindowEventKind.Minimized));
                else if (ev[12] == Sdl.WINDOWEVENT_RESTORED)
                    _queue.Enqueue(new WindowEvent(WindowEventKind.Restored));
                break;
            case Sdl.QUIT:
                _queue.Enqueue(new WindowEvent(WindowEventKind.Quit));
                break;
        }
    }

    static string Utf8Z(byte* p, int max)
    {
        int n = 0;
        while (n < max && p[n] != 0) n++;
        return Encoding.UTF8.GetString(p, n);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (IsWatching)
        {
            Sdl.DelEventWatch(&OnEvent, _id);
            Live.TryRemove(_id, out _);
        }
    }

    // ---- Synthetic events, sent through SDL's own queue exactly like the window's real ones ----

    /// <summary>Pushes a mouse button event into SDL's queue for a window (window pixels).</summary>
    public static void PushMouseButton(uint windowId, int x, int y, bool down, byte button = 1)
    {
        byte* ev = stackalloc byte[Sdl.EventSize];
        new Span<byte>(ev, Sdl.EventSize).Clear();
        *(uint*)ev = down ? Sdl.MOUSEBUTTONDOWN : Sdl.MOUSEBUTTONUP;
        *(uint*)(ev + 8) = windowId;
        ev[16] = button;
        ev[17] = (byte)(down ? 1 : 0);
        ev[18] = 1;
        *(int*)(ev + 20) = x;
        *(int*)(ev + 24) = y;
        Push(ev);
    }

    public static void PushMouseMotion(uint windowId, int x, int y)
    {
        byte* ev = stackalloc byte[Sdl.EventSize];
        new Span<byte>(ev, Sdl.EventSize).Clear();
        *(uint*)ev = Sdl.MOUSEMOTION;
        *(uint*)(ev + 8) = windowId;
        *(int*)(ev + 20) = x;
        *(int*)(ev + 24) = y;
        Push(ev);
    }

    /// <summary>Pushes committed text (what an input method delivers) in chunks SDL's event can hold.</summary>
    public static void PushText(uint windowId, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        int i = 0;
        byte* ev = stackalloc byte[Sdl.EventSize];
        while (i < bytes.Length)
        {
            // Cut on a character boundary within the 31 bytes the event holds.
            int n = Math.Min(31, bytes.Length - i);
            while (n > 0 && i + n < bytes.Length && (bytes[i + n] & 0xC0) == 0x80) n--;
            new Span<byte>(ev, Sdl.EventSize).Clear();
            *(uint*)ev = Sdl.TEXTINPUT;
            *(uint*)(ev + 8) = windowId;
            for (int k = 0; k < n; k++) ev[12 + k] = bytes[i + k];
            Push(ev);
            i += n;
        }
    }

    public static void PushKey(uint windowId, Keys key, bool down)
    {
        byte* ev = stackalloc byte[Sdl.EventSize];
        new Span<byte>(ev, Sdl.EventSize).Clear();
        *(uint*)ev = down ? Sdl.KEYDOWN : Sdl.KEYUP;
        *(uint*)(ev + 8) = windowId;
        ev[12] = (byte)(down ? 1 : 0);
        *(int*)(ev + 20) = KeyMap.ToSdl(key);
        Push(ev);
    }

    /// <summary>Pushes a window state event (minimised, restored, size changed) as the window manager would.</summary>
    public static void PushWindowEvent(uint windowId, WindowEventKind kind, int width = 0, int height = 0)
    {
        byte* ev = stackalloc byte[Sdl.EventSize];
        new Span<byte>(ev, Sdl.EventSize).Clear();
        *(uint*)ev = Sdl.WINDOWEVENT;
        *(uint*)(ev + 8) = windowId;
        ev[12] = kind switch
        {
            WindowEventKind.Minimized => Sdl.WINDOWEVENT_MINIMIZED,
            WindowEventKind.Restored => Sdl.WINDOWEVENT_RESTORED,
            WindowEventKind.Resized => Sdl.WINDOWEVENT_SIZE_CHANGED,
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        *(int*)(ev + 16) = width;
        *(int*)(ev + 20) = height;
        Push(ev);
    }

    static void Push(byte* ev)
    {
        if (!Sdl.Available) throw new InvalidOperationException("SDL is not loaded");
        if (Sdl.PushEvent(ev) < 0) throw new InvalidOperationException("SDL refused the event");
    }
}
