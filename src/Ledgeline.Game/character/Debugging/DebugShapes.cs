using Ledgeline.Engine.Core;

namespace Parvex.Debugging;

/// <summary>A recorded wire sphere.</summary>
public struct Sphere
{
    public Vec3 center;
    public float radius;
    public Color color;

    /// <summary>Seconds of frame time it is still drawn for.</summary>
    public float remainingTime;
}

/// <summary>A recorded capsule between the centres of its end spheres.</summary>
public struct Capsule
{
    public Vec3 bot;
    public Vec3 top;
    public float radius;
    public Color color;

    /// <summary>Seconds of frame time it is still drawn for.</summary>
    public float remainingTime;
}

/// <summary>A recorded text label in the world.</summary>
public struct Label
{
    public string label;
    public Vec3 center;
    public Color color;

    /// <summary>Seconds of frame time it is still drawn for.</summary>
    public float remainingTime;
}
