using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Rendering;

/// <summary>The look of one particle: the renderer draws it as a small unlit solid of this shape.</summary>
public enum ParticleShape
{
    Cube,
    Sphere,
    Star,
}

/// <summary>
/// How a burst of particles flies: how many, how fast and where to, how long they live and how they
/// fall and slow. Speeds in metres per second, times in seconds, sizes in metres.
/// </summary>
public readonly record struct ParticleBurst(
    int Count,
    float MinSpeed,
    float MaxSpeed,
    float UpBias,
    float Spread,
    float Life,
    float Size,
    Color ColorA,
    Color ColorB,
    float Gravity,
    float Drag,
    ParticleShape Shape,
    bool RealTime = false);

/// <summary>
/// Short-lived sparks, dust and confetti: a fixed pool (no allocation while playing) that bursts fill
/// and the renderer draws. Particles do not collide and take no part in the game; a burst that finds
/// the pool full takes the oldest places. A scene load clears them. Bursts marked real time keep flying
/// while a pop-up freezes the level (the finish's confetti).
/// </summary>
public sealed class Particles : EngineSystem
{
    public const int Capacity = 512;

    readonly Particle[] _pool = new Particle[Capacity];
    int _next;
    uint _seed = 0x9E3779B9u;
    Scene? _scene;

    /// <summary>The pool; entries with <see cref="Particle.Alive"/> false are free.</summary>
    public ReadOnlySpan<Particle> All => _pool;

    /// <summary>How many particles fly now.</summary>
    public int AliveCount
    {
        get
        {
            int n = 0;
            foreach (ref readonly var p in _pool.AsSpan())
                n += p.Alive ? 1 : 0;
            return n;
        }
    }

    /// <summary>Starts <see cref="ParticleBurst.Count"/> particles at <paramref name="at"/> (world metres).</summary>
    public void Burst(in ParticleBurst burst, Vec3 at)
    {
        for (int i = 0; i < burst.Count; i++)
        {
            ref var p = ref _pool[_next];
            _next = (_next + 1) % Capacity;
            // A direction in the unit ball, pulled upwards by the bias, then spread by the given share.
            Vec3 d = new(Random() * 2f - 1f, Random() * 2f - 1f, Random() * 2f - 1f);
            d = new Vec3(d.X * burst.Spread, MathF.Abs(d.Y) * burst.Spread + burst.UpBias, d.Z * burst.Spread);
            if (d.LengthSquared() < 1e-6f)
                d = Vec3.UnitY;
            float speed = burst.MinSpeed + (burst.MaxSpeed - burst.MinSpeed) * Random();
            float mix = Random();
            p = new Particle
            {
                Alive = true,
                Position = at,
                Velocity = Vec3.Normalize(d) * speed,
                Age = 0f,
                Life = burst.Life * (0.7f + 0.6f * Random()),
                Size = burst.Size * (0.7f + 0.6f * Random()),
                Color = new Color(
                    burst.ColorA.R + (burst.ColorB.R - burst.ColorA.R) * mix,
                    burst.ColorA.G + (burst.ColorB.G - burst.ColorA.G) * mix,
                    burst.ColorA.B + (burst.ColorB.B - burst.ColorA.B) * mix),
                Gravity = burst.Gravity,
                Drag = burst.Drag,
                Spin = Random() * 6.283f,
                Shape = burst.Shape,
                RealTime = burst.RealTime,
            };
        }
    }

    public override void EndFrame(GameLoop loop)
    {
        if (!ReferenceEquals(loop.Scene, _scene))
        {
            _scene = loop.Scene;
            Array.Clear(_pool);
        }
        float game = loop.Time.FrameDeltaTime;
        float real = loop.Time.RealDeltaTime;
        for (int i = 0; i < _pool.Length; i++)
        {
            ref var p = ref _pool[i];
            if (!p.Alive)
                continue;
            float dt = p.RealTime ? real : game;
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Alive = false;
                continue;
            }
            p.Velocity += new Vec3(0f, -p.Gravity * dt, 0f);
            p.Velocity *= MathF.Max(0f, 1f - p.Drag * dt);
            p.Position += p.Velocity * dt;
            p.Spin += dt * 5f;
        }
    }

    // xorshift: cheap, and the same sequence on every run.
    float Random()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }
}

/// <summary>One particle of <see cref="Particles"/>.</summary>
public struct Particle
{
    public bool Alive;
    public Vec3 Position;
    public Vec3 Velocity;
    public float Age;
    public float Life;
    public float Size;
    public Color Color;
    public float Gravity;
    public float Drag;
    public float Spin;
    public ParticleShape Shape;
    public bool RealTime;

    /// <summary>Size now: particles swell in for a tenth of their life and shrink away over the rest.</summary>
    public readonly float CurrentSize
    {
        get
        {
            float t = Age / MathF.Max(Life, 1e-4f);
            return Size * (t < 0.1f ? t / 0.1f : 1f - (t - 0.1f) / 0.9f);
        }
    }
}
