namespace Ledgeline.Desktop.Tests.Executable;

// The main menu's backdrop in a real window: drawn at a fraction of the window, shown over all of it. Part
// of the executable tests so that its windows never cover another window test's on the display.
public sealed partial class ExecutableTests
{
    static int PixelsIn(Screenshot image, double left, double right, double top, double bottom, Func<byte, byte, byte, bool> match)
    {
        int count = 0;
        for (int y = (int)(top * image.Height); y < (int)(bottom * image.Height); y++)
        {
            for (int x = (int)(left * image.Width); x < (int)(right * image.Width); x++)
            {
                var (r, g, b) = image[x, y];
                if (match(r, g, b))
                    count++;
            }
        }
        return count;
    }

    static bool Amber(byte r, byte g, byte b) => r > 100 && g > 60 && g < r && r - b > 55;

    static bool Dark(byte r, byte g, byte b) => Math.Max(r, Math.Max(g, b)) < 110;

    [WindowFact]
    public void The_main_menus_backdrop_reaches_both_edges_of_a_wide_and_a_squarer_window()
    {
        foreach (var size in new[] { "1280x720", "960x720" })
        {
            string shot = Path.Combine(_dir, $"menu-{size}.png");
            var run = Game.Run(Display.Name, "--scene", "MainMenu", "--window", size, "--frames", "3", "--fixed-dt", "0.02",
                "--screenshot", shot, "--data-dir", DataDir);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}{run.Output}");
            var image = Screenshot.Load(shot);
            // The ladder behind the runner at the right edge, and the side of the deck under the ledge wall at the left.
            int ladder = PixelsIn(image, 0.85, 1.0, 0.25, 0.75, Amber);
            int deck = PixelsIn(image, 0.0, 0.1, 0.6, 0.76, Dark);
            Assert.True(ladder > 300, $"{size}: {ladder} amber pixels of the ladder at the right edge");
            Assert.True(deck > 300, $"{size}: {deck} dark pixels of the deck at the left edge");
        }
    }
}
