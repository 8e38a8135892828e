/*
 * Checks how canvas groups pass blocking, interactability and alpha down to the objects beneath
 * them. The pointer tests share PausePopUp, which lays a full-screen pop-up over a button, then
 * tap the same spot while they change the group's settings and follow a running click count. The
 * other two build small branches of their own and read button tints or the colours in the draw
 * list.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

namespace Ledgeline.Engine.Tests.UI;

public class CanvasGroupTests
{
    // A pause button under a full-screen pop-up whose dark background is a pointer target.
    static (UIFixture ui, UIButton pause, CanvasGroup popUp, Func<int> clicks) PausePopUp()
    {
        var ui = new UIFixture();
        // The canvas centre is (640, 360), so this offset puts the button's centre at (1200, 640),
        // the point the tests tap.
        var pauseImage = ui.Image("Pause", new Vec2(560, 280), new Vec2(100, 100));
        var pause = pauseImage.Object.AddComponent<UIButton>();
        int clicks = 0;
        pause.Clicked += () => clicks++;

        // Created after the button under the same canvas, the pop-up lies above it and meets the
        // pointer first.
        var popUpObj = ui.Loop.Scene.CreateObject("PopUp", ui.Canvas.Object);
        popUpObj.AddComponent<UIRect>().Stretch();
        popUpObj.AddComponent<UIImage>().Color = new Color(0, 0, 0, 0.6f);
        var group = popUpObj.AddComponent<CanvasGroup>();
        // The count is returned as a function because a plain int would be copied here while still
        // 0.
        return (ui, pause, group, () => clicks);
    }

    [Fact]
    public void A_pop_up_background_blocks_the_button_beneath_until_it_stops_blocking_or_hides()
    {
        var (ui, pause, popUp, clicks) = PausePopUp();
        var onPause = new Vec2(1200, 640);

        ui.Tap(onPause);
        Assert.Equal(0, clicks());

        popUp.BlocksRaycasts = false;
        ui.Tap(onPause);
        Assert.Equal(1, clicks());

        // Blocking is turned on again first, so the next click can get through only because the
        // pop-up is hidden.
        popUp.BlocksRaycasts = true;
        popUp.Object.SetActive(false);
        ui.Tap(onPause);
        Assert.Equal(2, clicks());
    }

    [Fact]
    public void A_group_that_stops_blocking_passes_pointers_through_its_whole_branch()
    {
        var (ui, _, popUp, clicks) = PausePopUp();
        // This panel covers the tapped point too, and it has no group yet, so what lets the tap
        // through is the setting inherited from the pop-up.
        var inner = ui.Image("InnerPanel", new Vec2(560, 280), new Vec2(300, 300), popUp.Object);
        popUp.BlocksRaycasts = false;
        ui.Tap(new Vec2(1200, 640));
        Assert.Equal(1, clicks());

        // A nested group that ignores its parents blocks again.
        var innerGroup = inner.Object.AddComponent<CanvasGroup>();
        innerGroup.IgnoreParentGroups = true;
        ui.Tap(new Vec2(1200, 640));
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_group_that_is_not_interactable_disables_its_buttons_and_tints_them()
    {
        var ui = new UIFixture();
        var menu = ui.Loop.Scene.CreateObject("Menu", ui.Canvas.Object);
        var group = menu.AddComponent<CanvasGroup>();
        var image = ui.Image("Play", Vec2.Zero, new Vec2(200, 80), menu);
        var button = image.Object.AddComponent<UIButton>();
        // Without a fade the tint reaches its target at once and can be compared right after a
        // tap.
        button.FadeDuration = 0f;
        int clicks = 0;
        button.Clicked += () => clicks++;

        group.Interactable = false;
        ui.Tap(new Vec2(640, 360));
        Assert.Equal(0, clicks);
        Assert.False(button.IsInteractable());
        Assert.Equal(button.DisabledColor, image.Tint);

        group.Interactable = true;
        ui.Tap(new Vec2(640, 360));
        Assert.Equal(1, clicks);
        Assert.Equal(button.HighlightedColor, image.Tint); // the mouse still rests on it
        // (5, 5) is outside the button, which spans 540 to 740 across and 320 to 400 up, so the
        // highlight ends.
        ui.Frame(UIFixture.Mouse(5, 5, false));
        Assert.Equal(button.NormalColor, image.Tint);
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_branch_into_the_drawn_colours()
    {
        var ui = new UIFixture();
        var outer = ui.Loop.Scene.CreateObject("Outer", ui.Canvas.Object);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Loop.Scene.CreateObject("Inner", outer);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = ui.Image("Dot", Vec2.Zero, new Vec2(10, 10), inner);
        image.Color = new Color(1, 0, 0, 0.8f);

        ui.Loop.Frame(0.016f);
        // 0.5 × 0.5 × 0.8 = 0.2: both groups' alphas times the image's own. The groups draw
        // nothing themselves, so the dot is command 0.
        Assert.Equal(0.2f, ui.Loop.UI.DrawList[0].Color.A, 4);

        outer.GetComponent<CanvasGroup>()!.Alpha = 0f;
        ui.Loop.Frame(0.016f);
        Assert.Equal(0, ui.Loop.UI.DrawList.Count); // invisible commands are not emitted
    }
}
