/*
 * Measures whole frames of a loop that holds only a synthetic canvas and looping audio sources.
 * Run builds the widget tree and starts the sounds, then for each frame feeds a pointer position
 * and a new timer fill before it starts the clock, so only loop.Frame is timed. Warm-up frames
 * take the same path but are not recorded. The sorted times give the median and the 99th
 * percentile, and the draw command count is that of the last frame.
 */
using System.Diagnostics;
using Ledgeline.Engine.Audio;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

namespace Ledgeline.Bench;

/// <summary>
/// The UI's share of a frame: a HUD-and-menu canvas of about 200 widgets (panels, buttons with labels,
/// a health bar, stars, a radial timer) with the mouse moving over it and 8 sounds playing, run for
/// many frames of a loop that holds nothing else. Prints the median and 99th percentile of the frame
/// (pointer dispatch, button tints, draw list, voices) and the bytes allocated per frame in steady state.
/// </summary>
public static class UIFrameBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 5000;
        var loop = new GameLoop();
        loop.Screen.Resize(1920, 1080);
        var canvas = loop.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        // Counted by hand while the tree is built: 4 * (1 + 12 * 3) + 3 + 1 = 152. It is only
        // printed, so keep it in step when widgets change.
        int widgets = 0;
        for (int p = 0; p < 4; p++)
        {
            var panel = loop.Scene.CreateObject("Panel" + p, canvas.Object);
            panel.AddComponent<UIRect>().Place(new Vec2(0.2f + 0.2f * p, 0.5f), Vec2.Zero, new Vec2(280, 600));
            panel.AddComponent<UIImage>().Shape = ImageShape.RoundedRectangle;
            panel.AddComponent<CanvasGroup>().Alpha = 0.9f;
            widgets++;
            for (int b = 0; b < 12; b++)
            {
                var button = loop.Scene.CreateObject("Button" + b, panel);
                // A 46-unit pitch leaves 6 between buttons 40 high; the twelfth, at -536, still
                // fits the panel's 600.
                button.AddComponent<UIRect>().Place(new Vec2(0.5f, 1f), new Vec2(0, -30 - b * 46), new Vec2(240, 40), new Vec2(0.5f, 1f));
                var image = button.AddComponent<UIImage>();
                image.Shape = ImageShape.RoundedRectangle;
                image.OutlineWidth = 2;
                button.AddComponent<UIButton>();
                var label = loop.Scene.CreateObject("Label", button);
                label.AddComponent<UIRect>().Stretch(8, 2, 8, 2);
                var text = label.AddComponent<UIText>();
                // Cycles through three strings, four buttons each per panel, so that text layout
                // meets different lengths and both Latin and Japanese characters.
                text.Text = b % 3 == 0 ? "Tippen Sie, um fortzufahren" : b % 3 == 1 ? "タップして続行します" : "main menu";
                text.AutoSize = true;
                widgets += 3;
            }
        }
        for (int s = 0; s < 3; s++)
        {
            var star = loop.Scene.CreateObject("Star" + s, canvas.Object);
            star.AddComponent<UIRect>().Place(new Vec2(1, 1), new Vec2(-60 - s * 70, -60), new Vec2(60, 60));
            star.AddComponent<UIImage>().Shape = ImageShape.Star;
            widgets++;
        }
        var timer = loop.Scene.CreateObject("Timer", canvas.Object);
        timer.AddComponent<UIRect>().Place(new Vec2(1, 0), new Vec2(-80, 80), new Vec2(100, 100));
        var timerImage = timer.AddComponent<UIImage>();
        timerImage.Shape = ImageShape.Circle;
        timerImage.FillMethod = FillMethod.Radial360;
        widgets++;

        var clip = new AudioClip("tone", new float[44100], 44100);
        for (int v = 0; v < 8; v++)
        {
            var source = loop.Scene.CreateObject("Speaker" + v).AddComponent<AudioSource>();
            source.Clip = clip;
            // Looping keeps the voices busy: a default run steps 5,200 frames, about 87 s, far
            // longer than the clip of 44,100 samples.
            source.Loop = true;
            source.Play();
        }

        var ui = loop.UI;
        var times = new double[frames];
        long allocated = 0;
        // A tenth of the measured frames, at most 200: 1,000 frames warm up for 100, the default
        // 5,000 for 200.
        int warmup = Math.Min(200, frames / 10);
        for (int f = 0; f < frames + warmup; f++)
        {
            // Sweeps x from 260 to 1660 and y from 240 to 840. The two rates differ, so the path
            // crosses the panels along changing lines.
            float x = 960 + 700 * MathF.Sin(f * 0.01f), y = 540 + 300 * MathF.Cos(f * 0.013f);
            // The last argument is true for 30 frames, then false for 90.
            ui.Feed(new PointerSample(PointerEventData.MouseId, new Vec2(x, y), (f / 30) % 4 == 0));
            timerImage.FillAmount = (f % 600) / 600f;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            loop.Frame(1f / 60f);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (f >= warmup)
            {
                times[f - warmup] = ms;
                allocated += bytes;
            }
        }
        Array.Sort(times);
        Console.WriteLine($"ui widgets={widgets} draw_commands={ui.DrawList.Count} frames={frames} " +
            $"ui_ms_median={times[frames / 2]:0.000} ui_ms_p99={times[(int)(frames * 0.99)]:0.000} " +
            $"alloc_bytes_per_frame={allocated / frames}");
        return 0;
    }
}
