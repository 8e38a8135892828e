/*
 * Drives the pause menu through its button methods and checks the time scale, the active scene and
 * the number of scene loads. Most of the tests use a bare game scene from PauseMenu, which has no
 * level registry; the last one uses LevelFixture, whose builder creates one. The difference
 * matters for a restart: the menu itself leaves the time scale at 0, and it is 1 again only where
 * a new registry comes up with the scene.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;
using Ledgeline.Engine.UI;
using Ledgeline.Game.Tests.Flow;

namespace Ledgeline.Game.Tests.Level;

public class PauseMenuTests
{
    /// <summary>
    /// Registers and loads a game scene that holds just the menu and its pause button. The menu is
    /// looked up after the load and not handed out from the builder, which runs anew for each load;
    /// Single also fails if a load leaves more than one menu.
    /// </summary>
    static PopUpPauseMenu PauseMenu(FlowFixture f)
    {
        f.AlsoIn(StaticVars.SceneGame, scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            scene.CreateObject("PauseButton", canvas);
            var popUp = scene.CreateObject("PauseMenu", canvas);
            var menu = popUp.AddComponent<PopUpPauseMenu>();
            menu.buttonMainText = FlowFixture.Label(scene, "Main", popUp);
            menu.buttonRestartText = FlowFixture.Label(scene, "Restart", popUp);
            menu.buttonSettingsText = FlowFixture.Label(scene, "Settings", popUp);
            menu.buttonPause = canvas.Find("PauseButton")!;
            popUp.SetActive(false);
        });
        f.Load(StaticVars.SceneGame);
        return f.Loop.Scene.FindComponents<PopUpPauseMenu>(includeInactive: true).Single();
    }

    [Fact]
    public void Opening_freezes_the_level_hides_the_pause_button_and_translates_and_closing_undoes_it()
    {
        var f = new FlowFixture();
        // Chosen before the menu is shown, so that the labels checked below are filled in Russian.
        LanguageManager.SetLanguage("RU");
        var menu = PauseMenu(f);
        var pauseButton = f.Loop.Scene.Find("Canvas/PauseButton")!;

        menu.Show();
        Assert.Equal(0f, f.Loop.Time.TimeScale);
        Assert.False(pauseButton.ActiveSelf);
        Assert.True(menu.Object.ActiveSelf);
        // Looks the label up by its object name at the moment of the call, so it reads the text as
        // it stands after Show.
        string Text(string n) => menu.Object.Find(n)!.GetComponent<UIText>()!.Text;
        Assert.Equal(("главное меню", "перезапуск", "настройки"), (Text("Main"), Text("Restart"), Text("Settings")));

        menu.ClosePopUp();
        Assert.Equal(1f, f.Loop.Time.TimeScale);
        Assert.True(pauseButton.ActiveSelf);
        Assert.False(menu.Object.ActiveSelf);
    }

    [Fact]
    public void Settings_from_the_pause_menu_store_the_level_scene_as_the_way_back()
    {
        var f = new FlowFixture();
        var menu = PauseMenu(f);
        menu.Show();
        menu.ButtonSettings();
        // No frame runs between the button call and this check, so the scene change must be
        // complete when ButtonSettings returns.
        Assert.Equal(StaticVars.SceneSettings, f.Active);
        Assert.Equal(StaticVars.SceneGame, Settings.GetSceneLoadFromSettings());
    }

    [Fact]
    public void Restart_leaves_the_time_scale_for_the_level_registry_and_the_main_menu_runs_again()
    {
        var f = new FlowFixture();
        var menu = PauseMenu(f);
        menu.Show();
        menu.ButtonRestart();
        Assert.Equal(StaticVars.SceneGame, f.Active);
        // One load from PauseMenu and one from the restart.
        Assert.Equal(2, f.Loads[StaticVars.SceneGame]);
        Assert.Equal(0f, f.Loop.Time.TimeScale); // no registry in this fixture sets it back

        // The restart built a new menu; the earlier reference belongs to the scene that was left,
        // so it must be looked up again.
        menu = f.Loop.Scene.FindComponents<PopUpPauseMenu>(includeInactive: true).Single();
        menu.Show();
        menu.ButtonMainMenu();
        Assert.Equal(StaticVars.SceneMainMenu, f.Active);
        // Show had set the scale to 0 again, so the 1 comes from leaving through the main menu
        // button.
        Assert.Equal(1f, f.Loop.Time.TimeScale);
    }

    [Fact]
    public void Restart_from_the_pause_menu_runs_the_new_level_at_time_scale_1_once_its_registry_exists()
    {
        var f = new LevelFixture(scene =>
        {
            var popUp = scene.CreateObject("PauseMenu");
            var menu = popUp.AddComponent<PopUpPauseMenu>();
            menu.buttonMainText = FlowFixture.Label(scene, "Main", popUp);
            menu.buttonRestartText = FlowFixture.Label(scene, "Restart", popUp);
            menu.buttonSettingsText = FlowFixture.Label(scene, "Settings", popUp);
            menu.buttonPause = scene.CreateObject("PauseButton");
            popUp.SetActive(false);
        });
        // Kept from before the restart to prove below that the reload made another registry and
        // did not reuse this one.
        var first = f.Registry;
        f.Loop.Scene.FindComponents<PopUpPauseMenu>(includeInactive: true).Single().Show();
        f.Loop.Scene.FindComponents<PopUpPauseMenu>(includeInactive: true).Single().ButtonRestart();

        Assert.NotSame(first, f.Registry);
        Assert.Equal(1f, f.Loop.Time.TimeScale);
        Assert.Equal(2, f.Flow.Loads[StaticVars.SceneGame]);
        var shown = ((PrimaryAnalyticsJournal)f.Loop.Platform.PrimaryAnalytics).Events.Count(e => e.Name == "ShowScreen_MainMenu");
        Assert.Equal(2, shown); // each registry reports the screen when it is created
    }
}
