using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Maths;
using Ledgeline.Tests.Shared;
using Parvex;
using Parvex.Abilities;
using Parvex.Components;
using Parvex.Controller;

namespace Ledgeline.Game.Tests.Character;

public class PlayerInputTests
{
    static CharacterFixture OnFlatGround()
    {
        var f = new CharacterFixture();
        f.Floor();
        return f.Spawn(Vec3.Zero, abilities: CharacterFixture.GroundAndAir);
    }

    [Fact]
    public void Keys_reach_the_abilities_through_the_action_messages()
    {
        var f = OnFlatGround();
        f.Devices.Hold(Key.W, Key.LeftShift);
        f.RunFor(1f);
        Assert.Equal(new Vec2(0f, 1f), f.Controller.Move);
        Assert.Equal(2f, f.PlanarSpeed, 2);  // walk held
        f.Devices.Release(Key.LeftShift);
        f.RunFor(1f);
        Assert.Equal(5.3f, f.PlanarSpeed, 2);

        int jumps = 0;
        f.Scheduler.OnAbilityStarted += a => jumps += a is AirControlAbility ? 1 : 0;
        f.Devices.Hold(Key.Space);
        f.Frame();
        f.Devices.Release(Key.Space);
        f.Frame();
        Assert.Equal(1, jumps);
        Assert.IsType<AirControlAbility>(f.Scheduler.CurrentAbility);

        f.Devices.Release(Key.W);
        f.Frame();
        Assert.Equal(Vec2.Zero, f.Controller.Move); // the stick's return to zero is sent once
    }

    [Fact]
    public void The_mouse_turns_the_camera_target()
    {
        var f = OnFlatGround();
        var target = f.Loop.Scene.CreateObject("CameraTarget");
        f.Controller.CameraRigTarget = target;
        f.Loop.Input.Cursor.Lock = CursorLockMode.Locked; // as the game's pointer is while playing
        f.Devices.MoveMouse(new Vec2(60f, 0f)); // 6 units of look for one frame at 100°/s
        f.Frame();
        Assert.Equal(10f, Angles.YawOf(target.Rotation), 1);
        f.Frame();
        Assert.Equal(10f, Angles.YawOf(target.Rotation), 1);
    }

    [Fact]
    public void Legacy_input_polls_axes_and_buttons_into_the_same_fields()
    {
        var f = OnFlatGround();
        f.Devices.Hold(Key.D, Key.C, Key.Z);
        f.Frame();
        f.Controller.LegacyInput();
        Assert.True(f.Controller.Move.X > 0f);
        Assert.True(f.Controller.Crouch);
        Assert.True(f.Controller.Drop);   // pressed this frame
        f.Frame();
        f.Controller.LegacyInput();
        Assert.True(f.Controller.Crouch); // held
        Assert.False(f.Controller.Drop);  // no longer "this frame"
    }

    [Theory]
    [InlineData(true, false, CursorLockMode.Locked)]
    [InlineData(false, true, CursorLockMode.None)]
    public void The_controller_hides_and_locks_the_pointer_when_asked(bool hide, bool visible, CursorLockMode mode)
    {
        var loop = TestLoop.New();
        var o = loop.Scene.CreateObject("Player");
        loop.BeginBuild();
        o.AddComponent<AbilityScheduler>();
        o.AddComponent<TPSPlayerController>().hideCursor = hide;
        loop.EndBuild();
        Assert.Equal(visible, loop.Input.Cursor.Visible);
        Assert.Equal(mode, loop.Input.Cursor.Lock);
    }

    [Fact]
    public void Pause_pressed_twice_freezes_then_resumes_and_gives_the_pointer_back()
    {
        var f = new CharacterFixture();
        f.Floor();
        var menu = f.Loop.Scene.CreateObject("Pause Menu");
        f.Spawn(Vec3.Zero, abilities: o =>
        {
            o.GetComponent<CSPlayerController>()!.hideCursor = true; // the pointer is hidden and locked on the first frame
            o.AddComponent<PauseComponent>().pauseMenu = menu;
        });
        var pause = f.Character.GetComponent<PauseComponent>()!;
        Assert.True(menu.ActiveSelf); // shown until the first pause decides it
        pause.OnPause(false);
        Assert.False(menu.ActiveSelf);

        f.Devices.Hold(Key.Escape);
        f.Frame();
        Assert.Equal(0f, f.Loop.Time.TimeScale);
        Assert.True(menu.ActiveSelf);
        Assert.True(f.Loop.Input.Cursor.Visible);
        Assert.Equal(CursorLockMode.None, f.Loop.Input.Cursor.Lock);
        f.Devices.Release(Key.Escape); // a release does nothing
        f.Frame();
        Assert.True(pause.IsPaused);

        pause.MobilePause(true);
        Assert.Equal(1f, f.Loop.Time.TimeScale);
        Assert.False(menu.ActiveSelf);
        Assert.False(f.Loop.Input.Cursor.Visible);
        Assert.Equal(CursorLockMode.Locked, f.Loop.Input.Cursor.Lock);
        pause.MobilePause(false);
        Assert.False(pause.IsPaused);
    }
}
