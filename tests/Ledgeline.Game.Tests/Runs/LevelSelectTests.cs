/*
 * Drives the level list of the main menu in the real scenes. Menu builds a game with a chosen
 * story level, loads the main menu and opens the list; the tests then read the tiles or press one
 * to start a level. Finishing a level is simulated by showing the finished pop-up and pressing its
 * continue button.
 */
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Platform;
using Ledgeline.Engine.UI;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Runs;

/// <summary>The main menu's level list: the levels reached, their bests, and replaying one.</summary>
public class LevelSelectTests
{
    static readonly string Root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("no content folder above the tests");
    const float Frame = 1f / 60f;

    /// <summary>
    /// Returns a loop with the level list already open. The stored callback runs before the menu
    /// loads, so bests it records are there when the tiles are made.
    /// </summary>
    static GameLoop Menu(int currentLevel, Action<IPreferenceStore>? stored = null)
    {
        var loop = TestLoop.New(new MemoryPreferenceStore());
        stored?.Invoke(loop.Prefs);
        GameSetup.Configure(loop, new GameOptions { ContentRoot = Root, ConfigDir = "", StateDir = "" });
        // Content loads inside the frame that asks for it, which lets the tests run a fixed two or
        // three frames and not wait for a worker thread.
        loop.Content.LoadsOnCallingThread = true;
        loop.Prefs.SetInt("FIRST_LAUNCH", 1);
        Settings.FirstLaunch();
        // The story level starts at 0, so currentLevel calls reach it exactly: 2 gives level 2 and
        // the tiles Level0, Level1 and Level2.
        for (int i = 0; i < currentLevel; i++)
            Settings.LevelUp();
        loop.Input.Backend = new ScriptedInputBackend();
        loop.Scenes.Load(StaticVars.SceneMainMenu);
        loop.Run(2, Frame);
        loop.Scene.Find("Canvas/LevelsButton")!.GetComponent<UIButton>()!.Press();
        loop.Frame(Frame);
        return loop;
    }

    static PopUpLevelSelect List(GameLoop loop) => loop.Scene.Find("Canvas/Levels")!.GetComponent<PopUpLevelSelect>()!;

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(99, -1)]   // the story is through: all of it, nothing past it
    public void The_list_holds_every_story_level_reached_so_far(int currentLevel, int tiles)
    {
        var loop = Menu(currentLevel);
        // A negative count means every story level, taken from the scene so the case holds when
        // levels are added or removed.
        if (tiles < 0)
            tiles = loop.Scene.FindComponent<StoryLevels>()!.levels.Count;
        Assert.Equal(Enumerable.Range(0, tiles).Select(i => "Level" + i), List(loop).Tiles.Select(t => t.Object.Name));
        Assert.Equal("Level" + (tiles - 1), loop.UI.Focus.Focused?.Object.Name);   // the furthest level is focused
    }

    [Fact]
    public void A_tile_shows_the_levels_most_stars_and_best_time()
    {
        var loop = Menu(1, prefs => BestRuns.Record(prefs, "0", 41.23f, 2));
        var tile = List(loop).Tiles[0];
        Assert.Equal("0:41.23", tile.bestTime!.Text);
        // A star counts as lit when its colour equals the tile's starLit colour; two stars
        // recorded give lit, lit, unlit.
        Assert.Equal(new[] { true, true, false }, tile.stars.Select(s => s.Color == tile.starLit));
        // Level 1 is reached but has no recorded time, so its tile shows a dash.
        Assert.Equal("—", List(loop).Tiles[1].bestTime!.Text);
    }

    [Fact]
    public void Replaying_an_earlier_level_never_lowers_the_story_level_and_the_furthest_one_raises_it()
    {
        var loop = Menu(2);
        List(loop).Tiles[0].button!.Press();
        loop.Run(3, Frame);
        Assert.Equal("levels/Level0", loop.Scene.FindComponent<LevelManager>()!.CurrentMap.Path);
        GE.Instance!.gameUI.popUpLevelFinished.Show();
        loop.Frame(Frame);
        GE.Instance!.gameUI.popUpLevelFinished.ButtonContinue();
        loop.Run(3, Frame);
        // Level 0 was finished while the story stood at 2, so the stored level stays 2 although
        // play moves on to Level1.
        Assert.Equal(2, Settings.GetCurrentLevel());
        Assert.Equal("levels/Level1", loop.Scene.FindComponent<LevelManager>()!.CurrentMap.Path);   // the run goes on

        loop.Scenes.Load(StaticVars.SceneMainMenu);
        loop.Run(2, Frame);
        loop.Scene.Find("Canvas/LevelsButton")!.GetComponent<UIButton>()!.Press();
        // Tile 2 is the furthest level reached, so finishing it moves the story from 2 to 3.
        List(loop).Tiles[2].button!.Press();
        loop.Run(3, Frame);
        GE.Instance!.gameUI.popUpLevelFinished.Show();
        loop.Frame(Frame);
        GE.Instance!.gameUI.popUpLevelFinished.ButtonContinue();
        Assert.Equal(3, Settings.GetCurrentLevel());
    }
}
