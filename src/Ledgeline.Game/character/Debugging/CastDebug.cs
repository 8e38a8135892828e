using Ledgeline.Engine.Core;

namespace Parvex.Debugging;

/// <summary>
/// Records the shapes that abilities probe the level with and draws them on the debug overlay for as
/// long as each was asked to last. Every record is drawn once more after its time has run out, so a
/// shape of duration 0 is seen for one pass. Each queue keeps at most <see cref="MaxQueued"/> records,
/// dropping the oldest, so that recording while the overlay is off cannot grow without bound.
/// </summary>
public sealed class CastDebug : Component
{
    /// <summary>The most records a queue holds.</summary>
    public const int MaxQueued = 4096;

    public readonly Queue<Sphere> sphereGizmosQueue = new();
    public readonly Queue<Capsule> capsuleGizmosQueue = new();
    public readonly Queue<Label> labelGizmos = new();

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

        for (int n = sphereGizmosQueue.Count; n > 0; n--)
        {
            var s = sphereGizmosQueue.Dequeue();
            draw.WireSphere(s.center, s.radius, s.color);
            if (s.remainingTime > 0f)
            {
                s.remainingTime -= dt;
                sphereGizmosQueue.Enqueue(s);
            }
        }

        for (int n = capsuleGizmosQueue.Count; n > 0; n--)
        {
            var c = capsuleGizmosQueue.Dequeue();
            draw.WireSphere(c.bot, c.radius, c.color);
            draw.WireSphere(c.top, c.radius, c.color);
            draw.Line(c.bot + new Vec3(c.radius, 0, 0), c.top + new Vec3(c.radius, 0, 0), c.color);
            draw.Line(c.bot + new Vec3(0, 0, c.radius), c.top + new Vec3(0, 0, c.radius), c.color);
            draw.Line(c.bot - new Vec3(c.radius, 0, 0), c.top - new Vec3(c.radius, 0, 0), c.color);
            draw.Line(c.bot - new Vec3(0, 0, c.radius), c.top - new Vec3(0, 0, c.radius), c.color);
            if (c.remainingTime > 0f)
            {
                c.remainingTime -= dt;
                capsuleGizmosQueue.Enqueue(c);
            }
        }

        for (int n = labelGizmos.Count; n > 0; n--)
        {
            var l = labelGizmos.Dequeue();
            draw.Text(l.center, l.label, l.color);
            if (l.remainingTime > 0f)
            {
                l.remainingTime -= dt;
                labelGizmos.Enqueue(l);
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
