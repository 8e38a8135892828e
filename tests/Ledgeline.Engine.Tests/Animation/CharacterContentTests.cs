/*
 * Checks the shipped character content against what the game needs from it. Some tests look only
 * at the data: states, parameters, transitions, clip files and the text the authoring tool
 * generates. The others put the shipped skeleton and controller on a character through
 * Character(), set parameters or play a state, run frames, and then read bones, position, events
 * or the log. Names are plain strings that must match the content, so renaming a state, parameter
 * or clip in the data has to be followed here.
 */
using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Animation;

public class CharacterContentTests
{
    static AnimatorController Controller => AnimationAssets.LoadController(AnimationAssets.CharacterController);

    /// <summary>
    /// Runs no frame and plays no state, so a test that wants a particular state must call Play
    /// before its first frame; otherwise the controller's default state runs.
    /// </summary>
    static (GameLoop Loop, SceneObject Character, Animator Animator) Character()
    {
        var loop = TestLoop.New();
        var character = loop.Scene.CreateObject("Character");
        var animator = character.AddComponent<Animator>();
        animator.SkeletonAsset = AnimationAssets.HumanoidSkeleton;
        animator.ControllerAsset = AnimationAssets.CharacterController;
        return (loop, character, animator);
    }

    /// <summary>
    /// A name before a dot is the machine that holds the state, so "Climb.Hang Climb Up - End" and
    /// the bare "Hang Climb Up - End" are two different states and both must exist. Spellings such
    /// as "Bellow" are part of the lookup key.
    /// </summary>
    public static TheoryData<string> StatesTheGameUses => new()
    {
        "Grounded", "Strafe", "Crouch", "Stand to Crawl", "Crawl", "Crawl to Stand", "Roll", "Push Blend", "Vault",
        "Short Climb", "Wall Run", "Ladder", "Air.Jump", "Air.Falling", "Air.Hard Land",
        "Climb.Start Climb", "Climb.Brace Idle", "Climb.Climb up", "Climb.Hang Climb up", "Climb.Hang Climb Up - End",
        "Hang Climb Up - End", "Climb.Hop Right", "Climb.Hop Left", "Climb.Hop Up", "Climb.Hop Drop", "Climb.Hop Side",
        "Climb.Jump From Wall", "Climb.Right Corner Out", "Climb.Left Corner Out", "Climb.Braced Drop",
        "Climb.Drop to Ledge Bellow",
    };

    [Theory]
    [MemberData(nameof(StatesTheGameUses))]
    public void The_controller_has_every_state_the_game_uses(string state)
    {
        Assert.NotNull(Controller.FindState(state));
    }

    /// <summary>
    /// The last value says whether the parameter is marked as a curve. A row therefore fails if a
    /// parameter keeps its name but changes between curve and plain parameter.
    /// </summary>
    [Theory]
    [InlineData("Speed", AnimatorParameterType.Float, false)]
    [InlineData("Motion Speed", AnimatorParameterType.Float, false)]
    [InlineData("Horizontal", AnimatorParameterType.Float, false)]
    [InlineData("Vertical", AnimatorParameterType.Float, false)]
    [InlineData("HangWeight", AnimatorParameterType.Float, false)]
    [InlineData("HandHorOffset", AnimatorParameterType.Float, true)]
    [InlineData("LeftHand", AnimatorParameterType.Float, true)]
    [InlineData("RightHand", AnimatorParameterType.Float, true)]
    [InlineData("FootIK", AnimatorParameterType.Float, true)]
    [InlineData("Mirror", AnimatorParameterType.Bool, false)]
    public void The_controller_has_every_parameter_and_curve_the_game_reads(string name, AnimatorParameterType type, bool curve)
    {
        var p = Controller.FindParameter(name)!;
        Assert.Equal(type, p.Type);
        Assert.Equal(curve, p.IsCurve);
    }

    /// <summary>
    /// One child clip with root motion is enough for a state to pass. A state listed here whose
    /// clips all lost it would play without moving the character.
    /// </summary>
    [Theory]
    [InlineData("Air.Hard Land")]
    [InlineData("Climb.Climb up")]
    [InlineData("Short Climb")]
    [InlineData("Vault")]
    [InlineData("Climb.Brace Idle")]
    [InlineData("Climb.Hang Climb up")]
    [InlineData("Climb.Hang Climb Up - End")]
    [InlineData("Climb.Drop to Ledge Bellow")]
    public void States_that_move_the_character_carry_root_motion(string state)
    {
        Assert.Contains(Controller.FindState(state)!.Children, c => c.Clip.HasRootMotion);
    }

    /// <summary>
    /// Single() is a check too: it throws unless the state has exactly one transition, so adding a
    /// second exit to one of these states fails here even if the first still leads to the right
    /// place.
    /// </summary>
    [Fact]
    public void Mirrored_and_chained_states_are_wired()
    {
        Assert.Equal("Mirror", Controller.FindState("Wall Run")!.MirrorParameter!.Name);
        Assert.Equal("Mirror", Controller.FindState("Climb.Hop Side")!.MirrorParameter!.Name);
        Assert.Equal("Mirror", Controller.FindState("Climb.Jump From Wall")!.MirrorParameter!.Name);
        Assert.Equal("Crawl", Controller.FindState("Stand to Crawl")!.Transitions.Single().Destination.FullName);
        Assert.Equal("Climb.Hang Climb Up - End", Controller.FindState("Climb.Hang Climb up")!.Transitions.Single().Destination.FullName);
        Assert.Equal("Climb.Brace Idle", Controller.FindState("Climb.Start Climb")!.Transitions.Single().Destination.FullName);
        Assert.True(Controller.FindState("Grounded")!.Loop);
        Assert.False(Controller.FindState("Roll")!.Loop);
        Assert.Equal("Motion Speed", Controller.FindState("Grounded")!.SpeedParameter!.Name);
        Assert.Equal(["Speed"], new[] { Controller.FindState("Grounded")!.BlendX!.Name });
    }

    /// <summary>
    /// Both sides are sorted and compared as whole lists, so the test fails for a file no state
    /// plays and for a clip whose name differs from its file name. GetFiles looks only in the
    /// folder itself, not in subfolders.
    /// </summary>
    [Fact]
    public void Every_clip_file_is_played_by_a_state()
    {
        var folder = Path.Combine(AnimationAssets.ContentRoot, "animation", "clips");
        var files = Directory.GetFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).Order();
        Assert.Equal(files, Controller.Clips.Select(c => c.Name).Order());
    }

    [Fact]
    public void Walking_and_running_raise_footsteps_for_the_dominant_clip()
    {
        var (loop, character, animator) = Character();
        var steps = character.AddComponent<FootstepCounter>();
        animator.SetFloat("Speed", 3.65f);
        // 48 frames of 1/60 s make 0.8 s, in which each of the two clips must raise two footsteps
        // to give the four counted below.
        loop.Run(48, 1f / 60f);
        // Half walk, half run: both clips step, each at weight 0.5.
        Assert.Equal(4, steps.Weights.Count);
        Assert.All(steps.Weights, w => Assert.Equal(0.5f, w, 2));
        // Events without a receiver are logged as warnings, so this also shows that every event
        // raised in the run found a method on the character.
        Assert.DoesNotContain(loop.Log.Recent, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// Receives clip events by method name: Footstep must keep the name the clips use as their
    /// event function, or no weight would be recorded.
    /// </summary>
    sealed class FootstepCounter : Component
    {
        public readonly List<float> Weights = new();

        public void Footstep(AnimationEvent e) => Weights.Add(e.ClipWeight);
    }

    /// <summary>
    /// Follows the lower foot through one second of animation. Checking every frame catches a foot
    /// that floats or sinks only in the middle of a stride.
    /// </summary>
    [Theory]
    [InlineData("Grounded", 0f)]
    [InlineData("Grounded", 2f)]
    [InlineData("Grounded", 5.3f)]
    [InlineData("Crouch", 0f)]
    [InlineData("Crouch", 3f)]
    [InlineData("Push Blend", 0f)]
    public void Standing_and_moving_on_the_ground_keep_a_foot_on_the_floor(string state, float speed)
    {
        var (loop, _, animator) = Character();
        animator.Play(state);
        animator.SetFloat("Speed", speed);
        animator.SetFloat("Vertical", speed > 0f ? 1f : 0f);
        for (int frame = 0; frame < 60; frame++)
        {
            loop.Frame(1f / 60f);
            float lowest = MathF.Min(Sole(animator, HumanBone.LeftFoot, HumanBone.LeftToes),
                Sole(animator, HumanBone.RightFoot, HumanBone.RightToes));
            // The lower foot may sink 0.03 below the floor at any speed. It may rise 0.03 above
            // it, or 0.1 when speed is over 5, which only the 5.3 row reaches.
            Assert.InRange(lowest, -0.03f, speed > 5f ? 0.1f : 0.03f);
        }
    }

    // The lowest of heel, ball and toe tip.
    static float Sole(Animator animator, HumanBone foot, HumanBone toes)
    {
        // The offsets are in each bone's own space and TransformPoint takes them to world space,
        // so a tilted foot is measured correctly. With an unrotated foot bone 0.08 above the
        // floor, heel and ball both come out at height 0.
        var bone = animator.GetBoneTransform(foot)!;
        float heel = bone.TransformPoint(new Vec3(0f, -0.08f, -0.06f)).Y;
        float ball = bone.TransformPoint(new Vec3(0f, -0.08f, 0.15f)).Y;
        float tip = animator.GetBoneTransform(toes)!.TransformPoint(new Vec3(0f, -0.02f, 0.07f)).Y;
        return MathF.Min(heel, MathF.Min(ball, tip));
    }

    /// <summary>
    /// Tries HangWeight 0 and then 1 on the same animator, giving the pose ten frames to follow
    /// each value. One decimal of precision rounds both sides, so the expected 0.42 accepts an
    /// average Z from about 0.35 to 0.45.
    /// </summary>
    [Fact]
    public void On_the_ledge_the_hands_hold_the_grip_line_in_both_holds()
    {
        var (loop, _, animator) = Character();
        animator.Play("Climb.Brace Idle");
        foreach (float hang in new[] { 0f, 1f })
        {
            animator.SetFloat("HangWeight", hang);
            loop.Run(10, 1f / 60f);
            var left = animator.GetBoneTransform(HumanBone.LeftHand)!.Position;
            var right = animator.GetBoneTransform(HumanBone.RightHand)!.Position;
            Assert.Equal(2.0f, left.Y, 1);
            Assert.Equal(2.0f, right.Y, 1);
            Assert.Equal(0.42f, (left.Z + right.Z) / 2f, 1);
            Assert.Equal(0.6f, right.X - left.X, 1);
        }
    }

    /// <summary>
    /// The test never sets the position, so the rise to 2.0 and the move forward come from the
    /// clip's root motion over 96 frames, or 1.6 s. The height equals the grip line of the ledge
    /// test.
    /// </summary>
    [Fact]
    public void Climbing_up_from_a_brace_ends_on_top_of_the_ledge()
    {
        var (loop, character, animator) = Character();
        animator.Play("Climb.Climb up");
        loop.Run(96, 1f / 60f);
        Assert.Equal(2.0f, character.Position.Y, 2);
        Assert.InRange(character.Position.Z, 1.0f, 1.2f);
        // At 1.6 s the blend into the next state may still be running, so either outcome is
        // accepted.
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Grounded") || animator.IsInTransition(0));
    }

    [Fact]
    public void A_gallery_can_play_every_clip_on_its_own()
    {
        var (loop, character, animator) = Character();
        // Gives footstep events a receiver; without one they would log a warning and fail the log
        // check at the end.
        character.AddComponent<FootstepCounter>();
        foreach (var clip in Controller.Clips)
        {
            animator.PlayClip(clip);
            loop.Run(3, 1f / 60f);
            Assert.Equal(clip.Name, animator.GetCurrentStateInfo(0).FullName);
            // Each PlayClip must start its clip from zero without a fade: three frames are 0.05 s,
            // so a clip 0.5 s long must stand at 0.1 of its length.
            Assert.Equal(3f / 60f / clip.Length, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
        }
        Assert.DoesNotContain(loop.Log.Recent, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// Guards against editing the content by hand or changing the tool without running it again.
    /// </summary>
    [Fact]
    public void The_committed_files_are_what_the_authoring_tool_writes()
    {
        var (files, _) = Ledgeline.AnimationAuthoring.AnimationContent.Build();
        var folder = Path.Combine(AnimationAssets.ContentRoot, "animation");
        // The tool's keys are relative paths with forward slashes, so the paths on disk are
        // brought to that form before comparing.
        var committed = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')).Order();
        Assert.Equal(files.Keys.Order(), committed);
        // The lists of paths already match here, so every file read exists. The texts must be
        // identical, down to white space and line endings.
        foreach (var (path, text) in files)
            Assert.True(text == File.ReadAllText(Path.Combine(folder, path)), $"{path} differs from the tool's output; run the tool");
    }
}
