using Ledgeline.Engine.Core;

namespace Parvex.Debugging;

/// <summary>A recorded shape that is drawn until its time has run out.</summary>
internal interface ITimedRecord
{
    /// <summary>Seconds of frame time it is still drawn for.</summary>
    float Remaining { get; set; }
}

/// <summary>A recorded wire sphere.</summary>
public struct Sphere : ITimedRecord
{
    public Vec3 center;
    public float radius;
    public Color color;

    /// <summary>Seconds of frame time it is still drawn for.</summary>
    public float remainingTime;

    float ITimedRecord.Remaining { readonly get => remainingTime; set => remainingTime = value; }
}

/// <summary>A recorded capsule between the centres of its end spheres.</summary>
public struct Capsule : ITimedRecord
{
    public Vec3 bot;
    public Vec3 top;
    public float radius;
    public Color color;

    /// <summary>Seconds of frame time it is still drawn for.</summary>
    public float remainingTime;

    float ITimedRecord.Remaining { readonly get => remainingTime; set => remainingTime = value; }
}

/// <summary>A recorded text label in the world.</summary>
public struct Label : ITimedRecord
{
    public string label;
    public Vec3 center;
    public Color color;

    /// <summary>Seconds of frame time it is still drawn for.</summary>
    public float remainingTime;

    float ITimedRecord.Remaining { readonly get => remainingTime; set => remainingTime = value; }
}
