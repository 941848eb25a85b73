using System.Runtime.InteropServices;

namespace QX.Engine.Desktop.Hosting;

public enum DisplayKind { Native, X11, Wayland, Offscreen, None }

/// <summary>
/// Decides where a window can appear before SDL starts: the desktop's display, an X server
/// (Xvfb on CI), or SDL's offscreen driver, which renders through EGL with no display server at
/// all. Call <see cref="Prepare"/> before the first <see cref="DesktopHost"/> is constructed.
/// </summary>
public static class DisplayEnvironment
{
    static DisplayKind? s_kind;
    static string s_reason = "";

    /// <summary>Why no window can open, when <see cref="Prepare"/> returned <see cref="DisplayKind.None"/>.</summary>
    public static string Reason => s_reason;

    public static DisplayKind Prepare()
    {
        if (s_kind is { } k) return k;
        s_kind = Detect(out s_reason);
        if (s_kind == DisplayKind.None) DesktopLog.Error($"no display for a window: {s_reason}");
        else DesktopLog.Info($"display: {s_kind} ({s_reason})");
        return s_kind.Value;
    }

    static DisplayKind Detect(out string reason)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            reason = "the system's own window manager";
            return DisplayKind.Native;
        }
        var forced = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER");
        if (!string.IsNullOrEmpty(forced))
        {
            reason = $"SDL_VIDEODRIVER={forced}";
            if (forced == "offscreen" && !EglAvailable())
            {
                reason += ", but libEGL cannot be loaded (install libegl1 and libegl-mesa0)";
                return DisplayKind.None;
            }
            return forced switch { "offscreen" => DisplayKind.Offscreen, "wayland" => DisplayKind.Wayland, _ => DisplayKind.X11 };
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display) && XServerReachable(display))
        {
            reason = $"X server at DISPLAY={display}";
            return DisplayKind.X11;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            reason = "Wayland compositor";
            return DisplayKind.Wayland;
        }
        if (EglAvailable())
        {
            SetNativeEnv("SDL_VIDEODRIVER", "offscreen");
            reason = string.IsNullOrEmpty(display)
                ? "no DISPLAY; using SDL's offscreen driver over EGL"
                : $"DISPLAY={display} unreachable; using SDL's offscreen driver over EGL";
            return DisplayKind.Offscreen;
        }
        reason = "no DISPLAY (or X server unreachable), no Wayland, and libEGL cannot be loaded for SDL's offscreen driver " +
                 "(install xvfb and run under it, or install libegl1 and libegl-mesa0)";
        return DisplayKind.None;
    }

    /// <summary>A local display ":N" needs its socket; remote ones are taken on trust.</summary>
    static bool XServerReachable(string display)
    {
        if (!display.StartsWith(':')) return true;
        var num = display[1..].Split('.')[0];
        return File.Exists($"/tmp/.X11-unix/X{num}") || Directory.Exists("/tmp/.X11-unix") && new DirectoryInfo("/tmp/.X11-unix").GetFiles($"X{num}").Length > 0;
    }

    static bool EglAvailable()
    {
        foreach (var name in new[] { "libEGL.so.1", "libEGL.so" })
        {
            if (NativeLibrary.TryLoad(name, out var h))
            {
                NativeLibrary.Free(h);
                return true;
            }
        }
        return false;
    }

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int setenv(string name, string value, int overwrite);

    /// <summary>.NET keeps its own copy of the environment; SDL reads the C library's.</summary>
    static void SetNativeEnv(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        try { setenv(name, value, 1); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
