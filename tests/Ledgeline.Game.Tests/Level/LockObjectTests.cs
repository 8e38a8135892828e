/*
 * Checks that a LockObject disappears once the story counter reaches its level and otherwise shows
 * a translated text naming that level. Each test stores the state first, either the counter or the
 * language, then registers a builder for the main menu and loads it, so that the component starts
 * up with that state in place.
 */
using Ledgeline.Engine.UI;
using Ledgeline.Game.Tests.Flow;

namespace Ledgeline.Game.Tests.Level;

public class LockObjectTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(9, true)]
    public void A_lock_for_level_3_hides_once_the_story_reaches_it(int counter, bool hidden)
    {
        var f = new FlowFixture();
        f.Prefs.SetInt("CURRENT_LEVEL", counter);
        f.AlsoIn(StaticVars.SceneMainMenu, scene =>
        {
            var overlay = scene.CreateObject("ArenaLock");
            var lockObject = overlay.AddComponent<LockObject>();
            lockObject.description = FlowFixture.Label(scene, "Description", overlay);
            lockObject.level = 3;
        });
        f.Load(StaticVars.SceneMainMenu);
        f.Loop.Frame(FlowFixture.Frame);

        var overlayNow = f.Loop.Scene.Find("ArenaLock");
        // The lookup by name decides: it must give null for counters 3 and 9, which are at or
        // above level 3, and the object for 0 to 2.
        Assert.Equal(hidden, overlayNow == null);
        if (!hidden)
        {
            Assert.Equal("To unlock you need to reach level 3 in story mode",
                overlayNow!.Find("Description")!.GetComponent<UIText>()!.Text);
        }
    }

    [Theory]
    [InlineData("TR", "Kilidi açmak için hikaye modunda 12. seviyeye ulaşmanız gerekir.")]
    [InlineData("DE", "Zum Freischalten müssen Sie im Story-Modus Level 12 erreichen")]
    [InlineData("CN", "在故事模式中到达第 12 关即可解锁")]
    [InlineData("JP", "ストーリーモードでレベル12に到達するとアンロックされます")]
    public void The_lock_text_puts_the_level_where_the_language_needs_it(string language, string expected)
    {
        var f = new FlowFixture();
        // Has to come before the load, because the label is read straight afterwards with no frame
        // in between.
        LanguageManager.SetLanguage(language);
        f.AlsoIn(StaticVars.SceneMainMenu, scene =>
        {
            var lockObject = scene.CreateObject("Lock").AddComponent<LockObject>();
            lockObject.description = FlowFixture.Label(scene, "Description", lockObject.Object);
            lockObject.level = 12;
        });
        f.Load(StaticVars.SceneMainMenu);
        // Compares the whole sentence, so a 12 in the wrong place fails as surely as a missing
        // one.
        Assert.Equal(expected, f.Loop.Scene.Find("Lock/Description")!.GetComponent<UIText>()!.Text);
    }
}
