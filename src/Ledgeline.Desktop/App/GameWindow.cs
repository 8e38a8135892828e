using Raylib_cs;

namespace Ledgeline.Desktop.App;

/// <summary>The game's one window: resizable, vsynced unless the player or a benchmark turns it off, F11 toggles fullscreen.</summary>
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
        _verticalSync = vsync;
        if (fullscreen)
            ToggleFullscreen();
    }

    bool _verticalSync;

    /// <summary>Whether each frame waits for the screen's refresh; changes apply at once.</summary>
    public bool VerticalSync
    {
        get => _verticalSync;
        set
        {
            if (value == _verticalSync)
                return;
            _verticalSync = value;
            if (value)
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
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
        // A local display ":N" listens on /tmp/.X11-unix/XN. Knock there without Xlib: an Xlib call
        // before the window's own start-up upsets it.
        var local = System.Text.RegularExpressions.Regex.Match(display, @"^(unix)?:([0-9]+)(\.[0-9]+)?$");
        if (!local.Success)
            return null;
        string path = $"/tmp/.X11-unix/X{local.Groups[2].Value}";
        try
        {
            using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix,
                System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
            return null;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return $"the display '{display}' cannot be reached (nothing answers at {path})";
        }
    }
}
