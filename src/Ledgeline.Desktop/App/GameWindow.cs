using Raylib_cs;

namespace Ledgeline.Desktop.App;

/// <summary>The game's one window: resizable, vsynced (except when benchmarking), F11 toggles fullscreen.</summary>
public sealed class GameWindow : IDisposable
{
    public GameWindow(int width, int height, bool fullscreen, bool vsync)
    {
        // raylib crashes when it cannot reach the display; find out first and say so.
        if (DisplayProblem() is { } problem)
            throw new InvalidOperationException($"{problem}; run with --headless, or under Xvfb");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (vsync)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Ledgeline");
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("the window could not be opened (is there a display? try --headless)");
        // Escape pauses the game; only the window's close button (or Alt+F4) quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 200);
        if (fullscreen)
            ToggleFullscreen();
    }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool IsFullscreen { get; private set; }

    /// <summary>Switches between a window and a borderless window covering the monitor.</summary>
    public void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        IsFullscreen = !IsFullscreen;
    }

    public void Dispose() => Raylib.CloseWindow();

    static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "there is no display to open the window on (DISPLAY is not set)"
                : null;
        try
        {
            IntPtr connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
                return $"the display '{display}' cannot be reached";
            XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // no Xlib to ask: let raylib try
        }
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(string name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);
}
