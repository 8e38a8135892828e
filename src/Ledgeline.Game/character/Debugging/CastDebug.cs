using Ledgeline.Engine.Core;

namespace Parvex.Debugging;

/// <summary>
/// Records the shapes that abilities probe the level with and draws them on the debug overlay for as
/// long as each was asked to last. Every record is drawn once more after its time has run out, so a
/// shape of duration 0 is seen for one pass. Each queue keeps at most <see cref="MaxQueued"/> records,
/// dropping the oldest, so that recording while the overlay is off cannot grow without bound; the
/// queues are made at that size, so that abilities probing every frame never allocate while they fill.
/// </summary>
public sealed class CastDebug : Component
{
    /// <summary>The most records a queue holds.</summary>
    public const int MaxQueued = 4096;

    public readonly Queue<Sphere> sphereGizmosQueue = new(MaxQueued);
    public readonly Queue<Capsule> capsuleGizmosQueue = new(MaxQueued);
    public readonly Queue<Label> labelGizmos = new(MaxQueued);

    /// <summary>Records a wire sphere for <paramref name="duration"/> seconds.</summary>
    public void DrawSphere(Vec3 center, float radius, Color color, float duration) =>
        Enqueue(sphereGizmosQueue, new Sphere { center = center, radius = radius, color = color, remainingTime = duration });

    /// <summary>Records a capsule with end-sphere centres <paramref name="p1"/> (bottom) and <paramref name="p2"/> (top).</summary>
    public void DrawCapsule(Vec3 p1, Vec3 p2, float radius, Color color, float duration) =>
        Enqueue(capsuleGizmosQueue, new Capsule { bot = p1, top = p2, radius = radius, color = color, remainingTime = duration });

    /// <summary>Records a text label at a world position for <paramref name="duration"/> seconds.</summary>
    public void DrawLabel(string text, Vec3 position, Color color, float duration) =>
        Enqueue(labelGizmos, new Label { label = text, center = position, color = color, remainingTime = duration });

    protected override void OnDebugDraw(DebugDraw draw)
    {
        float dt = Time.DeltaTime;
        Drain(sphereGizmosQueue, draw, dt, static (d, s) => d.WireSphere(s.center, s.radius, s.color));
        Drain(capsuleGizmosQueue, draw, dt, static (d, c) =>
        {
            d.WireSphere(c.bot, c.radius, c.color);
            d.WireSphere(c.top, c.radius, c.color);
            d.Line(c.bot + new Vec3(c.radius, 0, 0), c.top + new Vec3(c.radius, 0, 0), c.color);
            d.Line(c.bot + new Vec3(0, 0, c.radius), c.top + new Vec3(0, 0, c.radius), c.color);
            d.Line(c.bot - new Vec3(c.radius, 0, 0), c.top - new Vec3(c.radius, 0, 0), c.color);
            d.Line(c.bot - new Vec3(0, 0, c.radius), c.top - new Vec3(0, 0, c.radius), c.color);
        });
        Drain(labelGizmos, draw, dt, static (d, l) => d.Text(l.center, l.label, l.color));
    }

    // Draws each record queued now once; those with time left lose this frame's delta and queue again.
    static void Drain<T>(Queue<T> queue, DebugDraw draw, float dt, Action<DebugDraw, T> drawOne) where T : struct, ITimedRecord
    {
        for (int n = queue.Count; n > 0; n--)
        {
            var record = queue.Dequeue();
            drawOne(draw, record);
            if (record.Remaining > 0f)
            {
                record.Remaining -= dt;
                queue.Enqueue(record);
            }
        }
    }

    static void Enqueue<T>(Queue<T> queue, T record)
    {
        if (queue.Count >= MaxQueued)
            queue.Dequeue();
        queue.Enqueue(record);
    }
}
