/*
 * Loads the SDL2 native library once and binds the functions needed for event watching, synthetic
 * events, window queries, text input, the screen saver and the clipboard. Static initialisation
 * finds the library first, then resolves each export to a function pointer that stays null when
 * the library or export is missing. Callers check Available before using the event functions,
 * while the text input, screen saver, clipboard and driver wrappers test their own pointer and do
 * nothing or return null or false.
 */
using System.Runtime.InteropServices;

namespace QX.Engine.Desktop.Input;

/// <summary>
/// The few SDL2 calls the backend makes itself, bound to the same library instance that MonoGame
/// loaded (the one shipped beside the program), so an event watch sees the window's events.
/// </summary>
internal static unsafe class Sdl
{
    /// <summary>
    /// Event types, held in the first four bytes of an event; WindowEvents switches on them when
    /// reading and writes them when pushing.
    /// </summary>
    public const uint QUIT = 0x100;
    public const uint WINDOWEVENT = 0x200;
    public const uint KEYDOWN = 0x300;
    public const uint KEYUP = 0x301;
    public const uint TEXTEDITING = 0x302;
    public const uint TEXTINPUT = 0x303;
    public const uint MOUSEMOTION = 0x400;
    public const uint MOUSEBUTTONDOWN = 0x401;
    public const uint MOUSEBUTTONUP = 0x402;
    public const uint MOUSEWHEEL = 0x403;
    public const uint USEREVENT = 0x8000;

    /// <summary>
    /// Subtypes of WINDOWEVENT, stored as a single byte at offset 12 of the event.
    /// </summary>
    public const byte WINDOWEVENT_RESIZED = 5;
    public const byte WINDOWEVENT_SIZE_CHANGED = 6;
    public const byte WINDOWEVENT_MINIMIZED = 7;
    public const byte WINDOWEVENT_RESTORED = 9;

    /// <summary>sizeof(SDL_Event) in SDL2.</summary>
    public const int EventSize = 56;

    /// <summary>
    /// Must stay above the function pointers: static fields initialise in textual order, and Fn
    /// would see 0 and leave them all null if this ran later.
    /// </summary>
    static readonly nint Lib = LoadLibrary();

    static nint LoadLibrary()
    {
        string[] candidates =
        [
            Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libSDL2-2.0.so.0"),
            Path.Combine(AppContext.BaseDirectory, "libSDL2-2.0.so.0"),
            "libSDL2-2.0.so.0",
            Path.Combine(AppContext.BaseDirectory, "runtimes", "osx", "native", "libSDL2-2.0.0.dylib"),
            "libSDL2-2.0.0.dylib",
            Path.Combine(AppContext.BaseDirectory, "runtimes", "win-x64", "native", "SDL2.dll"),
            "SDL2.dll",
        ];
        // The first candidate that loads wins, so within each platform the copies beside the
        // program come before a bare name, which leaves the search to the system loader. A failed
        // load just moves on to the next.
        foreach (var c in candidates)
            if (NativeLibrary.TryLoad(c, out var h)) return h;
        return 0;
    }

    /// <summary>
    /// Gives 0 instead of throwing, which turns into a null function pointer that the wrappers can
    /// test.
    /// </summary>
    static nint Fn(string name) =>
        Lib != 0 && NativeLibrary.TryGetExport(Lib, name, out var p) ? p : 0;

    static readonly delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint, void> _addWatch =
        (delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint, void>)Fn("SDL_AddEventWatch");
    static readonly delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint, void> _delWatch =
        (delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint, void>)Fn("SDL_DelEventWatch");
    static readonly delegate* unmanaged<byte*, int> _pushEvent = (delegate* unmanaged<byte*, int>)Fn("SDL_PushEvent");
    static readonly delegate* unmanaged<nint, int, int, void> _setWindowSize = (delegate* unmanaged<nint, int, int, void>)Fn("SDL_SetWindowSize");
    static readonly delegate* unmanaged<nint, uint> _getWindowId = (delegate* unmanaged<nint, uint>)Fn("SDL_GetWindowID");
    static readonly delegate* unmanaged<nint> _getVideoDriver = (delegate* unmanaged<nint>)Fn("SDL_GetCurrentVideoDriver");
    static readonly delegate* unmanaged<void> _startTextInput = (delegate* unmanaged<void>)Fn("SDL_StartTextInput");
    static readonly delegate* unmanaged<void> _stopTextInput = (delegate* unmanaged<void>)Fn("SDL_StopTextInput");
    static readonly delegate* unmanaged<int*, void> _setTextInputRect = (delegate* unmanaged<int*, void>)Fn("SDL_SetTextInputRect");
    static readonly delegate* unmanaged<void> _enableScreenSaver = (delegate* unmanaged<void>)Fn("SDL_EnableScreenSaver");
    static readonly delegate* unmanaged<void> _disableScreenSaver = (delegate* unmanaged<void>)Fn("SDL_DisableScreenSaver");
    static readonly delegate* unmanaged<nint> _getClipboardText = (delegate* unmanaged<nint>)Fn("SDL_GetClipboardText");
    static readonly delegate* unmanaged<byte*, int> _setClipboardText = (delegate* unmanaged<byte*, int>)Fn("SDL_SetClipboardText");
    static readonly delegate* unmanaged<nint, void> _free = (delegate* unmanaged<nint, void>)Fn("SDL_free");

    /// <summary>
    /// Covers the library and the two event calls only; a true result says nothing about the other
    /// exports.
    /// </summary>
    public static bool Available => Lib != 0 && _addWatch != null && _pushEvent != null;

    /// <summary>
    /// Calls through the pointer with no null test, so check Available first, as WindowEvents does.
    /// </summary>
    public static void AddEventWatch(delegate* unmanaged<nint, nint, int> cb, nint userData) => _addWatch(cb, userData);
    /// <summary>
    /// SDL removes a watch by matching both the callback and userData, so pass the same pair that
    /// was added.
    /// </summary>
    public static void DelEventWatch(delegate* unmanaged<nint, nint, int> cb, nint userData) => _delWatch(cb, userData);
    public static int PushEvent(byte* ev) => _pushEvent(ev);
    public static void SetWindowSize(nint window, int w, int h) => _setWindowSize(window, w, h);
    public static uint GetWindowId(nint window) => _getWindowId(window);
    public static void StartTextInput() { if (_startTextInput != null) _startTextInput(); }

    public static void StopTextInput() { if (_stopTextInput != null) _stopTextInput(); }

    /// <summary>Where the input method should place its candidate window (window pixels).</summary>
    public static void SetTextInputRect(int x, int y, int w, int h)
    {
        if (_setTextInputRect == null) return;
        // Four consecutive ints match the layout of SDL_Rect: x, y, w, h.
        int* r = stackalloc int[4];
        r[0] = x; r[1] = y; r[2] = w; r[3] = h;
        _setTextInputRect(r);
    }

    public static void SetScreenSaver(bool enabled)
    {
        if (enabled) { if (_enableScreenSaver != null) _enableScreenSaver(); }
        else if (_disableScreenSaver != null) _disableScreenSaver();
    }

    public static string? GetClipboardText()
    {
        if (_getClipboardText == null) return null;
        var p = _getClipboardText();
        if (p == 0) return null;
        // SDL allocated this string for the caller, so it is copied into a managed string and then
        // released with SDL's own free, even if the copy throws.
        try { return Marshal.PtrToStringUTF8(p); }
        finally { if (_free != null) _free(p); }
    }

    public static bool SetClipboardText(string text)
    {
        if (_setClipboardText == null) return false;
        // SDL reads up to a zero byte and GetBytes adds none, so one is appended; a zero character
        // inside the text would end it early there.
        var bytes = System.Text.Encoding.UTF8.GetBytes(text + "\0");
        // The array is pinned only for the duration of the call; SDL returns 0 on success.
        fixed (byte* b = bytes) return _setClipboardText(b) == 0;
    }

    public static string? CurrentVideoDriver()
    {
        if (_getVideoDriver == null) return null;
        var p = _getVideoDriver();
        // SDL owns the driver name, so unlike the clipboard text it is not freed here.
        return p == 0 ? null : Marshal.PtrToStringUTF8(p);
    }
}
