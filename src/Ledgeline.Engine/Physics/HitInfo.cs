namespace Ledgeline.Engine.Physics;

/// <summary>
/// One result of a physics cast: a plain value that can be copied and whose point and normal may be
/// overwritten. <see cref="Distance"/> is how far the shape travelled (metres) before touching;
/// 0 with a zero <see cref="Point"/> when the shape already overlapped the collider at its start (only
/// all-hits casts report those), with the normal then facing against the cast direction.
/// </summary>
public struct HitInfo
{
    /// <summary>World position of the contact on the collider's surface.</summary>
    public Vec3 Point { get; set; }

    /// <summary>Unit surface normal of the collider at the contact, facing the caster.</summary>
    public Vec3 Normal { get; set; }

    /// <summary>Metres the ray or shape travelled before the contact.</summary>
    public float Distance { get; set; }

    /// <summary>The collider that was hit.</summary>
    public Collider? Collider { get; set; }

    /// <summary>The body the collider belongs to, if any.</summary>
    public readonly Body? Body => Collider?.AttachedBody;

    /// <summary>The scene object of the collider.</summary>
    public readonly Core.SceneObject? Object => Collider?.Object;

    public override readonly string ToString() =>
        $"hit {Collider?.ToString() ?? "nothing"} at {Point} normal {Normal} distance {Distance}";
}
