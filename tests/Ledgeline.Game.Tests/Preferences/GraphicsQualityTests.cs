/*
 * Checks how the graphics quality preference is read and how the settings screen changes it. One
 * test puts raw integers in a memory store and reads them through GraphicsSettings.Get. The other
 * loads the settings scene from the content folder, presses its switch twice and compares the
 * stored value with the On and Off objects. Both need the content folder, since the class cannot
 * initialise without it.
 */
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;
using Ledgeline.Engine.Rendering;
using Ledgeline.Engine.UI;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Preferences;

public class GraphicsQualityTests
{
    static readonly string Root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("no content folder above the tests");

    [Theory]
    [InlineData(null, GraphicsQuality.High)] // a fresh install
    [InlineData(0, GraphicsQuality.Low)]
    [InlineData(1, GraphicsQuality.High)]
    [InlineData(7, GraphicsQuality.High)]
    [InlineData(-1, GraphicsQuality.High)]
    public void The_stored_value_reads_as_low_only_when_it_is_zero(int? stored, GraphicsQuality expected)
    {
        var prefs = new MemoryPreferenceStore();
        // A null case writes nothing, so the key stays absent and the read shows the default;
        // writing 0 in its place would read as Low.
        if (stored is int value)
            prefs.SetInt(GraphicsSettings.GRAPHICS_QUALITY, value);
        Assert.Equal(expected, GraphicsSettings.Get(prefs));
    }

    [Fact]
    public void The_settings_screens_detailed_graphics_switch_stores_low_and_high_and_shows_the_choice()
    {
        var loop = TestLoop.New(new MemoryPreferenceStore());
        GameSetup.Configure(loop, new GameOptions { ContentRoot = Root, ConfigDir = "", StateDir = "", Language = "en" });
        loop.Scenes.Load("SceneSettings");
        loop.Frame(1f / 60f);
        var row = loop.Scene.Find("Canvas/Settings/Window/Graphics")!;
        Assert.Equal("detailed graphics", row.Find("Caption")!.GetComponent<UIText>()!.Text);
        var button = row.Find("Switch")!.GetComponent<UIButton>()!;
        var on = row.Find("Switch/On")!;
        // Nothing is stored yet, so the switch starts on to match the High default, and the first
        // press goes to Low.
        Assert.True(on.ActiveSelf);

        button.Press();
        loop.Frame(1f / 60f);
        Assert.Equal(0, loop.Prefs.GetInt(GraphicsSettings.GRAPHICS_QUALITY));
        Assert.Equal(GraphicsQuality.Low, GraphicsSettings.Get(loop.Prefs));
        Assert.False(on.ActiveSelf);
        Assert.True(row.Find("Switch/Off")!.ActiveSelf);

        button.Press();
        loop.Frame(1f / 60f);
        Assert.Equal(GraphicsQuality.High, GraphicsSettings.Get(loop.Prefs));
        Assert.True(on.ActiveSelf);
    }
}
