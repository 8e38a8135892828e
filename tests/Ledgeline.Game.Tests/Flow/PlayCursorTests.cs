/*
 * Loads a scene holding a PlayCursor and then one without it, reading the loop's cursor state
 * after each, so both the lock on entering and the release on leaving are checked.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Flow;

public class PlayCursorTests
{
    [Fact]
    public void The_pointer_locked_for_play_is_freed_when_the_level_is_left()
    {
        var loop = TestLoop.New();
        loop.Scenes.Register(StaticVars.SceneGame, scene => scene.CreateObject("Cursor").AddComponent<PlayCursor>());
        // The menu scene is empty, so nothing in it can free the pointer.
        loop.Scenes.Register(StaticVars.SceneMainMenu, _ => { });
        loop.Scenes.Load(StaticVars.SceneGame);
        loop.Run(2, 1f / 60f);
        Assert.Equal((CursorLockMode.Locked, false), (loop.Input.Cursor.Lock, loop.Input.Cursor.Visible));

        loop.Scenes.Load(StaticVars.SceneMainMenu);
        loop.Frame(1f / 60f);
        Assert.Equal((CursorLockMode.None, true), (loop.Input.Cursor.Lock, loop.Input.Cursor.Visible));
    }
}
