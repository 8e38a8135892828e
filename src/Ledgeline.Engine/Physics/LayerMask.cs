namespace Ledgeline.Engine.Physics;

/// <summary>
/// A set of physics layers, one bit per layer (bit n = layer n). The empty mask (the default) matches
/// nothing; <see cref="Everything"/> matches all 32 layers. Converts to and from <c>int</c>.
/// </summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>No layer.</summary>
    public static readonly LayerMask Nothing = new(0);

    /// <summary>All 32 layers.</summary>
    public static readonly LayerMask Everything = new(-1);

    public static implicit operator LayerMask(int value) => new(value);

    public static implicit operator int(LayerMask mask) => mask.Value;

    /// <summary>The mask of the given layer numbers (0..31).</summary>
    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        int value = 0;
        foreach (int layer in layers)
        {
            if ((uint)layer > 31)
                throw new ArgumentOutOfRangeException(nameof(layers), layer, "a layer is a number 0..31");
            value |= 1 << layer;
        }
        return new LayerMask(value);
    }

    /// <summary>Whether the mask holds layer <paramref name="layer"/> (0..31).</summary>
    public bool Contains(int layer) => (uint)layer <= 31 && (Value & (1 << layer)) != 0;

    public override string ToString() => $"0x{Value:X8}";
}
