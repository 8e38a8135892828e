using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Tests.Shared;
using Parvex.Components;

namespace Ledgeline.Game.Tests.Character;

public class CameraTargetFollowTests
{
    [Theory]
    [InlineData(UpdateMode.PhysicsStep)]
    [InlineData(UpdateMode.AfterFrame)]
    public void A_target_created_above_the_character_stays_above_it_whatever_the_character_turns(UpdateMode mode)
    {
        var loop = TestLoop.New();
        var character = loop.Scene.CreateObject("Character");
        character.Position = new Vec3(2, 0, 1);
        character.Rotation = Angles.Yaw(30f);
        var target = loop.Scene.CreateObject("CameraTarget", character);
        target.LocalPosition = new Vec3(0, 1.6f, 0);
        target.AddComponent<CameraTargetFollow>().updateMode = mode;

        Assert.Null(target.Parent);
        Assert.Equal(new Vec3(2, 1.6f, 1), target.Position);

        var targetRotation = Angles.Euler(10f, 200f, 0f);
        target.Rotation = targetRotation;
        for (int i = 0; i < 10; i++)
        {
            character.Position += new Vec3(0.3f, 0.05f, -0.2f);
            character.Rotation = Angles.Euler(0f, 37f * i, 15f);
            loop.Frame(0.02f); // one physics step per frame
            Assert.True(Vec3.Distance(character.Position + new Vec3(0, 1.6f, 0), target.Position) < 1e-4f);
        }
        Assert.True(Angles.Between(targetRotation, target.Rotation) < 1e-3f);
    }

    [Fact]
    public void In_physics_step_mode_the_target_moves_only_when_a_physics_step_runs()
    {
        var loop = TestLoop.New();
        var character = loop.Scene.CreateObject("Character");
        var target = loop.Scene.CreateObject("CameraTarget", character);
        target.LocalPosition = new Vec3(0, 1.6f, 0);
        target.AddComponent<CameraTargetFollow>();

        character.Position = new Vec3(5, 0, 0);
        loop.Frame(0.01f); // half a step: no physics step yet
        Assert.Equal(new Vec3(0, 1.6f, 0), target.Position);
        loop.Frame(0.01f);
        Assert.Equal(new Vec3(5, 1.6f, 0), target.Position);
    }
}
