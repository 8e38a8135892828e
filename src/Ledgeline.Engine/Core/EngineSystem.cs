namespace Ledgeline.Engine.Core;

/// <summary>
/// A part of the engine that takes part in the frame (input, physics, animation). The loop calls the
/// stages in the order of <see cref="GameLoop.Frame"/>; systems are called in the order they were added.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Stage 1: read devices, deliver input callbacks and pointer events.</summary>
    public virtual void BeginFrame(GameLoop loop) { }

    /// <summary>Stage 2, before the fixed-step hooks of a frame's first fixed step (frames without one skip it).</summary>
    public virtual void BeforeFixedSteps(GameLoop loop) { }

    /// <summary>Stage 2, inside each fixed step after the fixed-step hooks: step the world, raise triggers.</summary>
    public virtual void FixedStep(GameLoop loop, float fixedDelta) { }

    /// <summary>Stage 2, after the frame's fixed steps (also in frames that had none), before the per-frame hooks.</summary>
    public virtual void AfterFixedSteps(GameLoop loop) { }

    /// <summary>Stage 5: advance animation, root motion, IK, pose.</summary>
    public virtual void Animate(GameLoop loop, float deltaTime) { }

    /// <summary>After the frame's destroys: release what destroyed objects held.</summary>
    public virtual void EndFrame(GameLoop loop) { }
}
