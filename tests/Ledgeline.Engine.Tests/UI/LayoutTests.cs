using Ledgeline.Engine.UI;

namespace Ledgeline.Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(1920, 1080, 0f, 1.5f)]
    [InlineData(1280, 1440, 0f, 1f)]        // matching the width ignores the taller screen
    [InlineData(1280, 1440, 1f, 2f)]        // matching the height follows it
    [InlineData(2560, 360, 0.5f, 1f)]       // twice as wide, half as high: the logarithms cancel
    [InlineData(1280, 1024, 0.5f, 1.19257f)]
    public void Scale_factor_follows_the_screen_with_the_match_factor(int w, int h, float match, float expected)
    {
        var ui = new UIFixture(w, h);
        ui.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(w / expected, ui.Canvas.Size.X, 2);
    }

    public static TheoryData<int, int, float[], float[]> Placements => new()
    {
        // screen w, h; anchorMin xy, anchorMax xy, pivot xy, position xy, sizeDelta xy; expected screen rect x, y, w, h
        { 1280, 720, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100], [540, 310, 200, 100] },
        { 2560, 1440, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100], [1080, 620, 400, 200] },
        // bottom-right corner, pivot on the corner, 20 units in from both edges
        { 1280, 720, [1, 0, 1, 0, 1, 0, -20, 20, 100, 50], [1160, 20, 100, 50] },
        { 2560, 1440, [1, 0, 1, 0, 1, 0, -20, 20, 100, 50], [2320, 40, 200, 100] },
        // top-left corner with the pivot at the top-left
        { 1920, 1080, [0, 1, 0, 1, 0, 1, 10, -10, 100, 40], [15, 1005, 150, 60] },
        // full stretch with 10-unit insets
        { 1920, 1080, [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -20], [15, 15, 1890, 1050] },
        // bottom strip stretched horizontally, 80 high, pivot at its bottom
        { 1280, 720, [0, 0, 1, 0, 0.5f, 0, 0, 0, 0, 80], [0, 0, 1280, 80] },
        // a wide screen at match 0.5: the canvas is wider than 1280 units, the right anchor follows it
        { 2560, 720, [1, 0.5f, 1, 0.5f, 1, 0.5f, 0, 0, 100, 100], [2560 - 141.42f, 360 - 70.71f, 141.42f, 141.42f] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_the_rectangle_on_screen(int w, int h, float[] p, float[] expected)
    {
        var ui = new UIFixture(w, h);
        var rect = ui.Loop.Scene.CreateObject("R", ui.Canvas.Object).AddComponent<UIRect>();
        rect.AnchorMin = new(p[0], p[1]);
        rect.AnchorMax = new(p[2], p[3]);
        rect.Pivot = new(p[4], p[5]);
        rect.AnchoredPosition = new(p[6], p[7]);
        rect.SizeDelta = new(p[8], p[9]);
        AssertRect(expected, rect.ScreenRect);
    }

    [Fact]
    public void Children_lay_out_in_their_parent_and_local_scale_grows_a_branch_about_its_pivot()
    {
        var ui = new UIFixture(2560, 1440);
        var panel = ui.Rect("Panel", new(0.5f, 0.5f), Vec2.Zero, new(400, 200));
        var corner = ui.Rect("Corner", new(0, 1), new(10, -10), new(50, 50), panel.Object);
        var stretched = ui.Loop.Scene.CreateObject("Fill", panel.Object).AddComponent<UIRect>();
        stretched.Stretch(left: 20, bottom: 10, right: 20, top: 10);
        var plain = ui.Loop.Scene.CreateObject("NoRect", panel.Object);

        // Panel: canvas (440, 260)-(840, 460) at scale 2.
        AssertRect([880, 520, 800, 400], panel.ScreenRect);
        AssertRect([900, 800, 100, 100], corner.ScreenRect);
        AssertRect([920, 540, 720, 360], stretched.ScreenRect);
        Assert.Equal(new Vec2(1280, 720), ui.Loop.Scene.Find("Canvas/Panel")!.GetComponent<UIRect>()!.ScreenPosition);

        // An object without a rectangle takes its parent's, so its children see the panel.
        var inPlain = ui.Rect("InPlain", new(1, 0), Vec2.Zero, new(10, 10), plain, pivot: new(1, 0));
        AssertRect([1660, 520, 20, 20], inPlain.ScreenRect);

        panel.Object.LocalScale = new Vec3(0.5f, 0.5f, 1f);
        AssertRect([1080, 620, 400, 200], panel.ScreenRect);
        AssertRect([1090, 760, 50, 50], corner.ScreenRect);
    }

    [Fact]
    public void Layout_follows_a_screen_resize_without_rebuilding_anything()
    {
        var ui = new UIFixture();
        var image = ui.Image("Button", new Vec2(0, -300), new Vec2(200, 60));
        ui.Loop.Frame(0.016f);
        Assert.Equal(new Rect(540, 30, 200, 60), ui.Loop.UI.DrawList[0].Bounds);

        ui.Loop.Screen.Resize(1920, 1080);
        ui.Loop.Frame(0.016f);
        Assert.Equal(new Rect(810, 45, 300, 90), ui.Loop.UI.DrawList[0].Bounds);
        Assert.Equal(new Vec2(1920, 1080), ui.Loop.UI.DrawList.ScreenSize);
        Assert.Same(image.Object, ui.Loop.UI.DrawList[0].Source);
    }

    static void AssertRect(float[] expected, Rect actual)
    {
        Assert.Equal(expected[0], actual.X, 1);
        Assert.Equal(expected[1], actual.Y, 1);
        Assert.Equal(expected[2], actual.Width, 1);
        Assert.Equal(expected[3], actual.Height, 1);
    }
}
