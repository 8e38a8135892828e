using System.Collections;
using Ledgeline.Engine.Core;

namespace Parvex.Climbing;

/// <summary>
/// A timed step of a climb state (the hands going back to the ledge after a hop, the jump back waiting
/// for its push-off) that runs like a timed sequence on the climb ability: its first step at once, then
/// one step per frame after the frame's updates, until a step says it is done; leaving the state does
/// not stop it. Unlike a fresh sequence per hop it allocates nothing when it is started: one sequence
/// is kept running for it, made when the climb ability starts (and again only if its object stopped it).
/// Starting it while it runs starts it over.
/// </summary>
public abstract class ClimbRoutine
{
    Sequence? _sequence;
    ClimbStateContext? _context;
    bool _running;

    // The frame of the last start, whose step has been taken: the next one comes a frame later.
    long _startFrame = -1;

    /// <summary>True from <see cref="Start"/> until a step is done.</summary>
    public bool IsRunning => _running;

    public void Start(ClimbStateContext context)
    {
        _startFrame = context.climb.Object.Loop.Time.FrameCount;
        _running = Step(context);
        if (_running)
            Prepare(context);
    }

    /// <summary>Makes the sequence that runs the steps, if there is none; the climb ability does it on its first frame.</summary>
    public void Prepare(ClimbStateContext context)
    {
        _context = context;
        if (_sequence == null || _sequence.IsDone)
            _sequence = context.climb.StartSequence(Run());
    }

    /// <summary>One step; true while there are more to come (the next one a frame later).</summary>
    protected abstract bool Step(ClimbStateContext context);

    IEnumerator Run()
    {
        while (true)
        {
            yield return null;
            if (_running && _context!.climb.Object.Loop.Time.FrameCount != _startFrame)
                _running = Step(_context);
        }
    }
}
