/*
 * Checks progress bars, radially filled images and buttons through a UIFixture that lays them out
 * around the middle of the screen, (640, 360). A test builds a widget, sets its properties or
 * feeds it mouse states frame by frame, then reads back events, tints or rectangles. The draw list
 * is read after a frame has run; fill amounts and anchors are read straight after the assignment.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

namespace Ledgeline.Engine.Tests.UI;

public class WidgetTests
{
    [Theory]
    [InlineData(0f, 100f, 100f, 1f)]
    [InlineData(0f, 100f, 30f, 0.3f)]
    [InlineData(0f, 100f, -20f, 0f)]     // clamped to the minimum
    [InlineData(0f, 100f, 250f, 1f)]     // clamped to the maximum
    [InlineData(50f, 150f, 75f, 0.25f)]
    [InlineData(10f, 10f, 10f, 0f)]      // empty range
    public void A_progress_bar_fills_its_image_with_the_fraction_of_its_range(float min, float max, float value, float fill)
    {
        var ui = new UIFixture();
        var bar = ui.Rect("Bar", new(0.5f, 0.5f), Vec2.Zero, new(400, 40)).Object.AddComponent<ProgressBar>();
        var fillImage = ui.Image("Fill", Vec2.Zero, new Vec2(400, 40), bar.Object);
        fillImage.FillMethod = FillMethod.Horizontal;
        bar.Fill = fillImage;
        bar.MaxValue = max;
        bar.MinValue = min;
        // Value goes in last, so it is clamped against the final range: 75 in 50 to 150 gives (75
        // - 50) / 100 = 0.25. For 10 to 10 that division would be 0 / 0, and the expected fill is
        // 0.
        bar.Value = value;

        Assert.Equal(fill, fillImage.FillAmount, 4);
        Assert.InRange(bar.Value, min, max);

        ui.Loop.Frame(0.016f);
        var drawn = ui.Loop.UI.DrawList;
        if (fill == 0f)
            Assert.Equal(0, drawn.Count);
        else
        {
            // What shows is the part of the image left after clipping: 0.3 leaves 120 of 400
            // pixels, starting at the bar's left edge, 640 - 200 = 440.
            var visible = drawn[0].Clip.Intersect(drawn[0].Bounds);
            Assert.Equal(400f * fill, visible.Width, 2);
            Assert.Equal(440f, visible.X, 2);
        }
    }

    [Fact]
    public void A_bar_with_a_plain_fill_image_stretches_its_anchors_and_reports_changes()
    {
        var ui = new UIFixture();
        var bar = ui.Rect("Bar", new(0.5f, 0.5f), Vec2.Zero, new(400, 40)).Object.AddComponent<ProgressBar>();
        var fillObj = ui.Loop.Scene.CreateObject("Fill", bar.Object);
        var fillRect = fillObj.AddComponent<UIRect>();
        fillRect.Stretch();
        var fill = fillObj.AddComponent<UIImage>();
        bar.Fill = fill;
        var changes = new List<float>();
        bar.ValueChanged += changes.Add;

        bar.MaxValue = 100;
        bar.Value = 100;
        bar.Value = 70;
        bar.Value = 70;
        bar.SetValueWithoutNotify(40);
        Assert.Equal(new[] { 100f, 70f }, changes);
        // The silent 40 still moves the anchors: 40 % of 400 is 160 pixels. No frame runs first,
        // so the rectangle has to be current right after the assignment.
        Assert.Equal(new Rect(440, 340, 160, 40), fillRect.ScreenRect);

        bar.Value = 0;
        Assert.False(fill.Enabled); // a zero-width rounded bar would still show its end caps
    }

    [Theory]
    [InlineData(FillOrigin.Top, true, 0.25f, 0f, 90f)]
    [InlineData(FillOrigin.Top, false, 0.25f, -90f, 0f)]
    [InlineData(FillOrigin.Right, true, 0.5f, 90f, 270f)]
    public void A_radial_fill_draws_a_sector_from_its_origin(FillOrigin origin, bool clockwise, float amount, float start, float end)
    {
        var ui = new UIFixture();
        var image = ui.Image("Timer", Vec2.Zero, new Vec2(100, 100));
        image.Shape = ImageShape.Circle;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        ui.Loop.Frame(0.016f);
        var cmd = ui.Loop.UI.DrawList[0];
        Assert.Equal(UIDrawKind.Sector, cmd.Kind);
        // Degrees run clockwise from 0 at the top, and the start stays the smaller angle: a
        // quarter drawn anticlockwise from the top is -90 to 0. The radius is half the 100-pixel
        // side.
        Assert.Equal((start, end, 50f), (cmd.StartAngle, cmd.EndAngle, cmd.Radius));
    }

    [Fact]
    public void A_button_clicks_once_per_tap_and_shows_pressed_and_hover_tints()
    {
        var ui = new UIFixture();
        var image = ui.Image("Play", Vec2.Zero, new Vec2(200, 80));
        image.Color = new Color(0.2f, 0.6f, 1f);
        var button = image.Object.AddComponent<UIButton>();
        // Without a fade the tint reaches its target within the frame, so one frame per mouse
        // state is enough.
        button.FadeDuration = 0f;
        int clicks = 0;
        button.Clicked += () => clicks++;

        ui.Frame(UIFixture.Mouse(640, 360, false));
        Assert.Equal(button.HighlightedColor, image.Tint);
        ui.Frame(UIFixture.Mouse(640, 360, true));
        Assert.Equal(button.PressedColor, image.Tint);
        Assert.Equal(0, clicks);
        ui.Frame(UIFixture.Mouse(640, 360, false));
        Assert.Equal(1, clicks);
        ui.Frame(UIFixture.Mouse(10, 10, false));
        Assert.Equal(button.NormalColor, image.Tint);
        Assert.Equal(new Color(0.2f, 0.6f, 1f), image.Color); // the scene's colour is kept

        // Neither a tap nor a direct Press call may get through while the button is not
        // interactable.
        button.Interactable = false;
        ui.Tap(new Vec2(640, 360));
        button.Press();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Tints_fade_on_real_time_so_buttons_respond_while_the_game_is_frozen()
    {
        var ui = new UIFixture();
        var image = ui.Image("Continue", Vec2.Zero, new Vec2(200, 80));
        var button = image.Object.AddComponent<UIButton>();
        button.FadeDuration = 0.1f;
        // At time scale 0 a fade counted in game time would never advance, so reaching the full
        // pressed tint shows that it runs on unscaled time.
        ui.Loop.Time.TimeScale = 0f;
        ui.Frame(UIFixture.Mouse(640, 360, true));
        for (int i = 0; i < 6; i++)
            ui.Frame(UIFixture.Mouse(640, 360, true));
        Assert.Equal(button.PressedColor, image.Tint);
    }
}
