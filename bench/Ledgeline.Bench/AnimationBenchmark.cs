using System.Diagnostics;
using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;

namespace Ledgeline.Bench;

/// <summary>
/// One character's whole animation update per frame: the character controller with its blend trees,
/// a cross-fade every half second, the pose written to the bones, and IK goals on both hands and feet.
/// Prints the median time of the animation stage and the bytes it allocates per frame in steady state.
/// </summary>
public static class AnimationBenchmark
{
    const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 6000;
        var loop = new GameLoop();
        var character = loop.Scene.CreateObject("Character");
        character.AddComponent<FootstepSink>();
        character.AddComponent<LimbGoals>();
        var animator = character.AddComponent<Animator>();
        animator.SkeletonAsset = AnimationAssets.HumanoidSkeleton;
        animator.ControllerAsset = AnimationAssets.CharacterController;
        if (!animator.IsReady)
        {
            Console.Error.WriteLine("animation: the character's animation files did not load");
            return 1;
        }

        string[] states = ["Grounded", "Strafe", "Grounded", "Climb.Brace Idle", "Push Blend"];
        int frame = 0;
        void Step()
        {
            float t = frame * Dt;
            animator.SetFloat("Speed", 2.65f + 2.65f * MathF.Sin(t * 0.7f), 0.1f, Dt);
            animator.SetFloat("Motion Speed", 1f);
            animator.SetFloat("Horizontal", MathF.Sin(t * 1.3f), 0.1f, Dt);
            animator.SetFloat("Vertical", MathF.Cos(t * 0.9f), 0.1f, Dt);
            animator.SetFloat("HangWeight", 0.5f + 0.5f * MathF.Sin(t * 0.5f));
            if (frame % 30 == 0)
                animator.CrossFadeInFixedTime(states[frame / 30 % states.Length], 0.25f);
            loop.Animation.Animate(loop, Dt);
            frame++;
        }

        // Long enough for the runtime to finish compiling the hot code at its optimising tier.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed.TotalSeconds < 1.5)
            Step();
        var times = new double[frames];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(times);
        Console.WriteLine($"animation frame_us_median={times[frames / 2]:0.0} alloc_bytes_per_frame={allocated / frames}");
        return 0;
    }

    sealed class FootstepSink : Component
    {
        public int Steps;

        public void Footstep(AnimationEvent e)
        {
            if (e.ClipWeight > 0.5f)
                Steps++;
        }
    }

    // Holds both feet on the animated spot a little lower and both hands on fixed points ahead.
    sealed class LimbGoals : Component
    {
        static readonly AvatarIKGoal[] Feet = [AvatarIKGoal.LeftFoot, AvatarIKGoal.RightFoot];

        protected internal override void OnIKPass(int layerIndex)
        {
            var animator = GetComponent<Animator>()!;
            var origin = Object.Position;
            foreach (var foot in Feet)
            {
                animator.SetIKPosition(foot, animator.GetIKPosition(foot) - new Vec3(0f, 0.02f, 0f));
                animator.SetIKPositionWeight(foot, 1f);
            }
            animator.SetIKPosition(AvatarIKGoal.LeftHand, origin + new Vec3(-0.25f, 1.3f, 0.45f));
            animator.SetIKPosition(AvatarIKGoal.RightHand, origin + new Vec3(0.25f, 1.3f, 0.45f));
            animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 0.8f);
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 0.8f);
            animator.SetIKRotationWeight(AvatarIKGoal.RightHand, 0.5f);
        }
    }
}
