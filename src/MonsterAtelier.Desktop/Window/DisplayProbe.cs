using System.Runtime.InteropServices;

namespace MonsterAtelier.Desktop.Window;

/// <summary>raylib 5.5 carries on after GLFW fails to reach the display and then crashes in GL
/// set-up, so on X11 systems we open the display ourselves first. The bundled GLFW speaks X11
/// only: a Wayland session needs XWayland (DISPLAY set).</summary>
internal static unsafe class DisplayProbe
{
    public static bool CanOpen(out string? error)
    {
        error = null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            error = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "No display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under a desktop session or xvfb-run)."
                : "Wayland session without XWayland: DISPLAY is not set, and the window needs X11.";
            return false;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
        {
            error = "libX11.so.6 is missing: the window needs X11 client libraries.";
            return false;
        }

        // Left loaded: GLFW loads the same library right after.
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
        {
            error = "libX11.so.6 lacks XOpenDisplay.";
            return false;
        }

        var handle = ((delegate* unmanaged<byte*, nint>)open)(null);
        if (handle == 0)
        {
            error = $"Cannot open X display '{display}' (not running, or not authorised).";
            return false;
        }

        _ = ((delegate* unmanaged<nint, int>)close)(handle);
        return true;
    }
}
