using System.Collections;

namespace Ledgeline.Engine.Core;

/// <summary>Something a timed sequence can wait for. <see cref="Begin"/> runs when it is yielded.</summary>
public abstract class WaitInstruction
{
    internal virtual void Begin(GameTime time) { }

    /// <summary>True while the sequence must stay suspended.</summary>
    internal abstract bool KeepWaiting(GameTime time);
}

/// <summary>An operation that completes later (a load, a service call).</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}

/// <summary>The waits a timed sequence yields. <c>yield return null</c> waits one frame.</summary>
public static class Wait
{
    /// <summary>Resume in the next frame (same as yielding null).</summary>
    public static WaitInstruction NextFrame() => new WaitFrames(1);

    public static WaitInstruction Frames(int frames) => new WaitFrames(frames);

    /// <summary>Wait this many seconds of game time (scaled by the time scale; frozen at scale 0).</summary>
    public static WaitInstruction Seconds(float seconds) => new WaitSeconds(seconds, real: false);

    /// <summary>Wait this many seconds of real time (goes on while the game is frozen).</summary>
    public static WaitInstruction RealSeconds(float seconds) => new WaitSeconds(seconds, real: true);

    /// <summary>Wait until <paramref name="condition"/> is true (tested once per frame).</summary>
    public static WaitInstruction Until(Func<bool> condition) => new WaitUntil(condition);

    /// <summary>Wait until an asynchronous operation reports that it is done.</summary>
    public static WaitInstruction For(IAsyncOperation operation) => new WaitUntil(() => operation.IsDone);

    sealed class WaitFrames(int frames) : WaitInstruction
    {
        long _until;
        internal override void Begin(GameTime time) => _until = time.FrameCount + Math.Max(1, frames);
        internal override bool KeepWaiting(GameTime time) => time.FrameCount < _until;
    }

    sealed class WaitSeconds(float seconds, bool real) : WaitInstruction
    {
        float _until;
        float Now(GameTime time) => real ? time.RealTime : time.Time;
        internal override void Begin(GameTime time) => _until = Now(time) + seconds;
        internal override bool KeepWaiting(GameTime time) => Now(time) < _until - 1e-6f;
    }

    sealed class WaitUntil(Func<bool> condition) : WaitInstruction
    {
        internal override bool KeepWaiting(GameTime time) => !condition();
    }
}

/// <summary>A running timed sequence. Yield it from another sequence to wait for its end.</summary>
public sealed class Sequence : WaitInstruction
{
    readonly IEnumerator _routine;
    WaitInstruction? _waiting;

    // "yield return null": the frame to resume in, kept here so that the most common wait allocates nothing.
    long _resumeFrame = -1;

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _routine = routine;
    }

    public Component Owner { get; }

    /// <summary>Ended by itself or stopped.</summary>
    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    internal override bool KeepWaiting(GameTime time) => !IsDone;

    /// <summary>Runs steps until the next wait that is not yet over; returns false once done.</summary>
    internal bool Advance(GameTime time, Log log)
    {
        if (IsDone)
            return false;
        if (Owner.Destroyed || Owner.Object.IsDestroyed)
        {
            IsDone = true;
            return false;
        }
        if (_resumeFrame >= 0)
        {
            if (time.FrameCount < _resumeFrame)
                return true;
            _resumeFrame = -1;
        }
        if (_waiting != null && _waiting.KeepWaiting(time))
            return true;
        _waiting = null;
        try
        {
            if (!_routine.MoveNext())
            {
                IsDone = true;
                return false;
            }
        }
        catch (Exception e)
        {
            log.Error($"sequence of {Owner} failed: {e}");
            IsDone = true;
            return false;
        }
        switch (_routine.Current)
        {
            case null:
                _resumeFrame = time.FrameCount + 1;
                return true;
            case WaitInstruction w:
                _waiting = w;
                break;
            case IAsyncOperation op:
                _waiting = Wait.For(op);
                break;
            case var other:
                // A wrong yield ends this sequence only; the frame and the other sequences go on.
                log.Error($"sequence of {Owner} yielded a {other.GetType().Name}; yield null, a Wait, a Sequence or an operation. The sequence stops.");
                IsDone = true;
                return false;
        }
        _waiting.Begin(time);
        return !IsDone;
    }
}

/// <summary>Runs the loop's timed sequences once per frame, after the per-frame hooks.</summary>
public sealed class SequenceRunner
{
    readonly GameLoop _loop;
    // Room for the sequences a level usually runs at once, so that starting one does not grow the lists.
    readonly List<Sequence> _running = new(32);
    readonly List<Sequence> _started = new(32);

    internal SequenceRunner(GameLoop loop) => _loop = loop;

    public int Count => _running.Count + _started.Count;

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        var sequence = new Sequence(owner, routine);
        if (sequence.Advance(_loop.Time, _loop.Log))
            _started.Add(sequence);
        return sequence;
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in _running)
        {
            if (s.Owner == owner)
                s.Stop();
        }
        foreach (var s in _started)
        {
            if (s.Owner == owner)
                s.Stop();
        }
    }

    internal void Resume()
    {
        if (_started.Count > 0)
        {
            _running.AddRange(_started);
            _started.Clear();
        }
        for (int i = 0; i < _running.Count; i++)
            _running[i].Advance(_loop.Time, _loop.Log);
        _running.RemoveAll(static s => s.IsDone);
    }
}
