using Raylib_cs;

namespace Ledgeline.Desktop.App;

/// <summary>The game's one window: resizable, vsynced (except when benchmarking), F11 toggles fullscreen.</summary>
public sealed class GameWindow : IDisposable
{
    public GameWindow(int width, int height, bool fullscreen, bool vsync)
    {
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
}
