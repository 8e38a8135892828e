/*
 * Checks the list of draw commands that the interface builds: their order, clipping, shapes and
 * memory use. Most tests place images through the fixture, run one frame to build the list, then
 * read commands by index, so the indices depend on the order in which objects are created. The
 * last test calls the build and the raycast directly to measure them without the rest of a frame.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

namespace Ledgeline.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Commands_follow_the_hierarchy_parents_first_and_canvases_by_sort_order()
    {
        var ui = new UIFixture();
        var panel = ui.Image("Panel", Vec2.Zero, new Vec2(400, 300));
        ui.Image("A", new Vec2(-50, 0), new Vec2(50, 50), panel.Object);
        var b = ui.Image("B", new Vec2(50, 0), new Vec2(50, 50), panel.Object);
        ui.Image("B1", Vec2.Zero, new Vec2(10, 10), b.Object);
        ui.Image("After", new Vec2(300, 0), new Vec2(50, 50));
        var hidden = ui.Image("Hidden", Vec2.Zero, new Vec2(50, 50));
        hidden.Object.SetActive(false);
        // Overlay is created before Under but has the higher sort order, so creation order alone
        // would give the wrong result.
        var overlay = ui.Loop.Scene.CreateObject("Overlay").AddComponent<Canvas>();
        overlay.SortOrder = 10;
        ui.Image("Toast", Vec2.Zero, new Vec2(50, 50), overlay.Object);
        var under = ui.Loop.Scene.CreateObject("Under").AddComponent<Canvas>();
        under.SortOrder = -1;
        ui.Image("Backdrop", Vec2.Zero, new Vec2(50, 50), under.Object);

        ui.Loop.Frame(0.016f);
        var names = new List<string>();
        foreach (ref readonly var c in ui.Loop.UI.DrawList.Commands)
            names.Add(c.Source!.Name);
        // The walk goes depth first: B1 comes straight after its parent B and before After,
        // Panel's later sibling. The inactive image gives no command.
        Assert.Equal(new[] { "Backdrop", "Panel", "A", "B", "B1", "After", "Toast" }, names);
    }

    [Fact]
    public void A_rect_mask_clips_drawing_and_pointer_hits_of_its_children()
    {
        var ui = new UIFixture();
        var window = ui.Image("Window", Vec2.Zero, new Vec2(200, 200));
        window.Object.AddComponent<UIRectMask>();
        // The window takes no pointers itself, so a hit in this test can only be the wide child.
        window.RaycastTarget = false;
        var wide = ui.Image("Wide", Vec2.Zero, new Vec2(600, 50), window.Object);

        ui.Loop.Frame(0.016f);
        // Command 0 is the window. The child keeps its full bounds, 340 to 940 across, and carries
        // the window's 540 to 740 as its clip.
        var cmd = ui.Loop.UI.DrawList[1];
        Assert.Equal(new Rect(340, 335, 600, 50), cmd.Bounds);
        Assert.Equal(new Rect(540, 260, 200, 200), cmd.Clip);
        Assert.Same(wide.Object, ui.Loop.UI.Raycast(new Vec2(600, 360)));
        // x = 400 is inside the child's bounds but left of the clip, so nothing is hit.
        Assert.Null(ui.Loop.UI.Raycast(new Vec2(400, 360)));
    }

    [Fact]
    public void Images_emit_their_shape_with_radius_and_outline_in_pixels()
    {
        var ui = new UIFixture(2560, 1440);
        var image = ui.Image("Card", Vec2.Zero, new Vec2(200, 100));
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 80; // more than half the height: limited to 50 units
        image.OutlineWidth = 3;
        image.OutlineColor = Color.White;
        var star = ui.Image("Star", new Vec2(200, 0), new Vec2(60, 60));
        star.Shape = ImageShape.Star;

        ui.Loop.Frame(0.016f);
        var list = ui.Loop.UI.DrawList;
        // The screen is twice the reference size, so the limit of 50 units becomes 100 pixels and
        // the outline's 3 units become 6. An outlined image emits two commands, which puts the
        // star at index 2.
        Assert.Equal((UIDrawKind.RoundedRect, 100f), (list[0].Kind, list[0].Radius));
        Assert.Equal((UIDrawKind.Outline, 100f, 6f), (list[1].Kind, list[1].Radius, list[1].Thickness));
        Assert.Equal(UIDrawKind.Star, list[2].Kind);
    }

    [Fact]
    public void Rebuilding_an_unchanged_interface_allocates_nothing()
    {
        var ui = new UIFixture();
        var panel = ui.Image("Panel", Vec2.Zero, new Vec2(400, 300));
        for (int i = 0; i < 20; i++)
        {
            var label = ui.Rect("Label" + i, new(0.5f, 0.5f), new Vec2(0, i * 10), new(300, 40), panel.Object).Object.AddComponent<UIText>();
            label.Text = "story mode " + i;
        }
        // One build and one raycast run before counting, so first-use costs such as growing
        // buffers and compiling methods are left out.
        ui.Loop.UI.BuildDrawList();
        ui.Loop.UI.Raycast(new Vec2(640, 360));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            ui.Loop.UI.BuildDrawList();
            ui.Loop.UI.Raycast(new Vec2(640, 360));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
