namespace Ledgeline.Engine.Rendering;

/// <summary>The primitive a <see cref="MeshRenderer"/> draws.</summary>
public enum RenderShape
{
    /// <summary>A box of <see cref="MeshRenderer.Size"/>.</summary>
    Box,

    /// <summary>A sphere of <see cref="MeshRenderer.Radius"/>.</summary>
    Sphere,

    /// <summary>A capsule of <see cref="MeshRenderer.Radius"/> and total <see cref="MeshRenderer.Height"/> along <see cref="MeshRenderer.Direction"/>.</summary>
    Capsule,

    /// <summary>A cylinder of <see cref="MeshRenderer.Radius"/> and <see cref="MeshRenderer.Height"/> along <see cref="MeshRenderer.Direction"/>.</summary>
    Cylinder,

    /// <summary>A flat five-pointed star of <see cref="MeshRenderer.Radius"/> (tip to centre), facing +Z.</summary>
    Star,
}
