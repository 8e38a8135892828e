/*
 * Paints a sample menu with UIOverlay and reads the pixels back to check orientation, fill
 * direction and text, then checks separately that the fonts hold a glyph for each listed
 * character. Menu builds the scene and runs it for three frames, and Render draws it into a
 * texture and returns it as an image. Both tests open a hidden raylib window before they load
 * textures or fonts, and close it in a finally block. The collection keeps them from running at
 * the same time as others, since raylib has one window per process.
 */
using Ledgeline.Desktop.UI;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.UI;
using Ledgeline.Tests.Shared;
using Raylib_cs;
using EngineColor = Ledgeline.Engine.Core.Color;

namespace Ledgeline.Desktop.Tests.UI;

[Collection(RaylibWindowCollection.Name)]
public class UIOverlayTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries to the first parent whose content folder holds
    /// the interface font, so a content folder without the font is passed over. It throws once the
    /// root of the disk has been tried.
    /// </summary>
    static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, UISystem.FontPath)))
                return candidate;
        }
        throw new DirectoryNotFoundException("content/ with the interface font not found");
    }

    /// <summary>A menu with every kind of command: panels, buttons, a bar, stars, a timer, texts in several scripts.</summary>
    static GameLoop Menu(int width, int height)
    {
        var loop = TestLoop.New();
        loop.Screen.Resize(width, height);
        loop.UI.LoadFonts(ContentRoot());
        var canvas = loop.Scene.CreateObject("Canvas").AddComponent<Canvas>();

        SceneObject Node(string name, SceneObject parent, Vec2 anchor, Vec2 pos, Vec2 size, Vec2? pivot = null)
        {
            var o = loop.Scene.CreateObject(name, parent);
            o.AddComponent<UIRect>().Place(anchor, pos, size, pivot);
            return o;
        }
        UIImage Image(SceneObject o, EngineColor color, ImageShape shape = ImageShape.Rectangle)
        {
            var i = o.AddComponent<UIImage>();
            i.Color = color;
            i.Shape = shape;
            return i;
        }
        UIText Label(SceneObject parent, string text, float size, EngineColor color, bool bold = false)
        {
            var o = loop.Scene.CreateObject("Text", parent);
            o.AddComponent<UIRect>().Stretch(12, 4, 12, 4);
            var t = o.AddComponent<UIText>();
            t.Text = text;
            t.FontSize = size;
            t.Color = color;
            t.Bold = bold;
            t.AutoSize = true;
            return t;
        }

        var background = loop.Scene.CreateObject("Background", canvas.Object);
        background.AddComponent<UIRect>().Stretch();
        Image(background, new EngineColor(0.12f, 0.16f, 0.24f));

        // Marker squares in two corners show the orientation: red bottom-left, green top-right.
        Image(Node("MarkBL", canvas.Object, Vec2.Zero, new(10, 10), new(40, 40), Vec2.Zero), new EngineColor(1, 0, 0));
        // The negative offset pulls the square inwards from the corner: it covers 10 to 50 units
        // from both edges, with its centre at 30, where the test reads its pixel.
        Image(Node("MarkTR", canvas.Object, Vec2.One, new(-10, -10), new(40, 40), Vec2.One), new EngineColor(0, 1, 0));

        var panel = Node("Panel", canvas.Object, new(0.5f, 0.5f), Vec2.Zero, new(560, 540));
        var panelImage = Image(panel, new EngineColor(0.95f, 0.95f, 0.97f), ImageShape.RoundedRectangle);
        panelImage.CornerRadius = 28;
        panelImage.OutlineWidth = 4;
        panelImage.OutlineColor = new EngineColor(1f, 0.75f, 0.2f);

        var title = Node("Title", panel, new(0.5f, 1), new(0, -20), new(520, 70), new(0.5f, 1));
        Label(title, "Seviye tamamlandı", 44, new EngineColor(0.15f, 0.15f, 0.2f), bold: true);

        for (int i = 0; i < 3; i++)
        {
            // The stars sit at x = -110, 0 and 110, the middle one 12 units lower because y points
            // up. The first two are gold and the third is grey.
            var star = Node("Star" + i, panel, new(0.5f, 1), new((i - 1) * 110, -150 - (i == 1 ? 12 : 0)), new(96, 96));
            Image(star, i < 2 ? new EngineColor(1f, 0.8f, 0.1f) : new EngineColor(0.75f, 0.75f, 0.8f), ImageShape.Star);
        }

        string[] texts = ["tap to continue", "нажмите, чтобы продолжить", "タップして続行します", "계속하려면 탭하십시오", "点击继续"];
        for (int i = 0; i < texts.Length; i++)
        {
            // Rows are 42 high at steps of 46, so they do not overlap; the fifth ends at -476,
            // inside the panel's 540. The test picks these texts out by the "Row" at the start of
            // the parent's name.
            var row = Node("Row" + i, panel, new(0.5f, 1), new(0, -250 - i * 46), new(500, 42), new(0.5f, 1));
            Label(row, texts[i], 26, new EngineColor(0.2f, 0.22f, 0.3f));
        }

        var button = Node("Button", canvas.Object, new(0.5f, 0), new(0, 40), new(300, 72), new(0.5f, 0));
        var buttonImage = Image(button, new EngineColor(0.2f, 0.6f, 1f), ImageShape.RoundedRectangle);
        buttonImage.CornerRadius = 36;
        button.AddComponent<UIButton>();
        Label(button, "ana menü", 32, EngineColor.White, bold: true);

        var bar = Node("HealthBar", canvas.Object, new(0, 1), new(24, -24), new(320, 28), new(0, 1));
        Image(bar, new EngineColor(0, 0, 0, 0.5f), ImageShape.RoundedRectangle).CornerRadius = 14;
        var fill = loop.Scene.CreateObject("Fill", bar);
        fill.AddComponent<UIRect>().Stretch(3, 3, 3, 3);
        var fillImage = Image(fill, new EngineColor(0.9f, 0.2f, 0.25f), ImageShape.RoundedRectangle);
        fillImage.CornerRadius = 11;
        var progress = bar.AddComponent<ProgressBar>();
        progress.Fill = fillImage;
        progress.MaxValue = 100;
        progress.Value = 65;

        var timer = Node("Timer", canvas.Object, new(1, 0), new(-40, 40), new(90, 90), new(1, 0));
        var timerImage = Image(timer, new EngineColor(1f, 1f, 1f, 0.85f), ImageShape.Circle);
        timerImage.FillMethod = FillMethod.Radial360;
        timerImage.FillOrigin = FillOrigin.Top;
        // 0.7 of a turn is 252 degrees, and the clock positions the test samples depend on this
        // value.
        timerImage.FillAmount = 0.7f;

        // Select the menu button with the keyboard, so the picture shows the focus ring too.
        var keys = new ScriptedInputBackend();
        loop.Input.Backend = keys;
        // The first frame runs with no key held, so Down is a new press in the second and is let
        // go in the third. The test expects the focus on "Button" afterwards.
        loop.Frame(1f / 60f);
        keys.Hold(Key.Down);
        loop.Frame(1f / 60f);
        keys.Release(Key.Down);
        loop.Frame(1f / 60f);
        return loop;
    }

    /// <summary>
    /// Needs an open window. The texture has the size asked for, whatever the window's own size,
    /// and the caller must unload the image returned.
    /// </summary>
    static Image Render(GameLoop loop, UIOverlay overlay, int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        overlay.Draw(loop, width, height);
        Raylib.EndTextureMode();
        // Copies the pixels out of the texture, so the image stays usable after the texture is
        // unloaded below.
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image); // render textures are stored bottom-up
        Raylib.UnloadRenderTexture(target);
        return image;
    }

    static Raylib_cs.Color Pixel(Image image, int x, int y) => Raylib.GetImageColor(image, x, y);

    [DisplayFact]
    public void The_menu_paints_at_several_window_sizes_upright_with_every_script_in_the_font()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads these flags when the window is created, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 200, "ui overlay test");
        try
        {
            var outDir = Path.Combine(Path.GetTempPath(), "ledgeline-ui-shots");
            Directory.CreateDirectory(outDir);
            foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1024, 768) })
            {
                var loop = Menu(w, h);
                // Disposed at the end of each pass, while the window and its graphics context
                // still exist.
                using var overlay = new UIOverlay(ContentRoot(), loop.Log);
                Assert.NotNull(overlay.Fonts);
                var image = Render(loop, overlay, w, h);
                // Saved before the pixel checks, so the picture is there to look at when one of
                // them fails.
                Raylib.ExportImage(image, Path.Combine(outDir, $"menu-{w}x{h}.png"));

                // Red marker at the bottom-left (image rows count from the top), green at the top-right.
                float s = loop.Scene.Find("Canvas")!.GetComponent<Canvas>()!.ScaleFactor;
                // 30 units is the centre of both markers, scaled to pixels. At scale 1 and
                // 1280×720 the red one is read at (30, 689) and the green one at (1249, 30).
                int inset = (int)(30 * s);
                var bl = Pixel(image, inset, h - 1 - inset);
                var tr = Pixel(image, w - 1 - inset, inset);
                Assert.True(bl.R > 200 && bl.G < 60, $"bottom-left at {w}×{h} is {bl}");
                Assert.True(tr.G > 200 && tr.R < 60, $"top-right at {w}×{h} is {tr}");

                Assert.Equal("Button", loop.UI.Focus.Focused?.Object.Name);

                // The timer is filled clockwise from the top for 70 % of a turn: 3 and 7 o'clock are
                // covered, 10 o'clock is not.
                var timer = loop.Scene.Find("Canvas/Timer")!.GetComponent<UIRect>()!.ScreenRect;
                // Turns an angle clockwise from 12 o'clock into a pixel: sine gives x and cosine
                // gives y. The rectangle's y points up, so it is taken from h to get an image row.
                // A radius of 0.3 of the width stays well inside the circle, whose edge is at 0.5.
                Raylib_cs.Color At(float clockDegrees)
                {
                    float a = clockDegrees * MathF.PI / 180f, r = timer.Width * 0.3f;
                    var c = timer.Center;
                    return Pixel(image, (int)(c.X + MathF.Sin(a) * r), (int)(h - (c.Y + MathF.Cos(a) * r)));
                }
                // White at 0.85 over the dark background gives a red of about 221, while the bare
                // background has about 31, so the limits of 200 and 100 leave room on both sides.
                Assert.True(At(90).R > 200 && At(210).R > 200, $"timer at 3 and 7 o'clock: {At(90)}, {At(210)}");
                Assert.True(At(300).R < 100, $"timer at 10 o'clock: {At(300)}");

                // Each text line left ink inside its box: dark pixels on the light panel.
                foreach (ref readonly var cmd in loop.UI.DrawList.Commands)
                {
                    // Only the row texts are counted, as they are dark on the light panel; the
                    // button's white label would leave no dark pixels. The kind is tested first,
                    // so Source is read for text commands only.
                    if (cmd.Kind != UIDrawKind.Text || cmd.Source!.Parent!.Name.StartsWith("Row") == false)
                        continue;
                    int ink = 0;
                    // Bounds has y pointing up, so the top row comes from YMax. With h = 720, Y =
                    // 400 and YMax = 442 the loop covers rows 278 to 319.
                    for (int y = (int)(h - cmd.Bounds.YMax); y < (int)(h - cmd.Bounds.Y); y++)
                    {
                        for (int x = (int)cmd.Bounds.X; x < (int)cmd.Bounds.XMax; x++)
                        {
                            // The text's red is about 51 and the panel's about 242, so 128 lies
                            // between them and also counts the darker part of smoothed edges.
                            if (Pixel(image, x, y).R < 128)
                                ink++;
                        }
                    }
                    Assert.True(ink > cmd.Bounds.Width * 0.5f, $"'{cmd.Text}' drew {ink} dark pixels at {w}×{h}");
                }
                // The image lives in raylib's own memory, which the garbage collector does not
                // free.
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [DisplayFact]
    public void Every_character_of_the_translation_tables_has_its_own_glyph_in_the_raylib_fonts()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 200, "font test");
        try
        {
            var log = new Log();
            // Declared inside the try block, so the fonts are released before the finally block
            // closes the window.
            using var fonts = UIFonts.Load(ContentRoot(), log);
            Assert.NotNull(fonts);
            var codepoints = UIFonts.Codepoints(fonts!.Metrics);
            // The loop further down checks only characters already in the list, so it would not
            // notice one that the list lacks. These samples, from Turkish, Japanese, Chinese,
            // Russian and accented Latin letters, cover that. EnumerateRunes yields whole code
            // points, the same unit as the list.
            foreach (var cp in "ğıİşŞ再起動재시작重新开始уровеньèß".EnumerateRunes())
                Assert.Contains(cp.Value, codepoints);
            foreach (var font in new[] { fonts.Regular, fonts.Bold })
            {
                // With equal counts and each code point found below, the font holds no glyphs
                // beyond the list.
                Assert.Equal(codepoints.Length, font.GlyphCount);
                foreach (int cp in codepoints)
                {
                    // raylib answers a character it lacks with the glyph of '?'.
                    Assert.Equal(cp, Raylib.GetGlyphInfo(font, cp).Value);
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
