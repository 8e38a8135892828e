namespace Ledgeline.Engine.Physics;

/// <summary>
/// The 32 physics layers of a world: their names and which layers collide with each other (and
/// set off each other's triggers). Layer 0 is "Default"; the others start unnamed. Every pair of
/// layers collides until scene data says otherwise.
/// </summary>
public sealed class PhysicsLayers
{
    /// <summary>The number of layers.</summary>
    public const int Count = 32;

    /// <summary>The name of layer 0.</summary>
    public const string DefaultName = "Default";

    readonly string[] _names = new string[Count];

    // Row n: the layers that layer n collides with. Kept symmetric.
    readonly int[] _collides = new int[Count];

    public PhysicsLayers()
    {
        Array.Fill(_names, "");
        _names[0] = DefaultName;
        Array.Fill(_collides, -1);
    }

    /// <summary>Raised after a name or the collision matrix changed.</summary>
    internal event Action? Changed;

    /// <summary>The name of a layer ("" when unnamed).</summary>
    public string LayerToName(int layer) => (uint)layer < Count ? _names[layer] : "";

    /// <summary>The layer with this name, or −1 when no layer has it.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        for (int i = 0; i < Count; i++)
        {
            if (_names[i] == name)
                return i;
        }
        return -1;
    }

    /// <summary>Names a layer; "" removes the name.</summary>
    public void SetName(int layer, string name)
    {
        CheckLayer(layer);
        ArgumentNullException.ThrowIfNull(name);
        int other = NameToLayer(name);
        if (other >= 0 && other != layer)
            throw new ArgumentException($"layer name '{name}' is already used by layer {other}", nameof(name));
        _names[layer] = name;
        Changed?.Invoke();
    }

    /// <summary>
    /// The mask of the named layers. Unknown names are left out (as an empty mask would be); use
    /// <see cref="TryGetMask"/> to learn which name was not found.
    /// </summary>
    public LayerMask GetMask(params string[] names)
    {
        int value = 0;
        foreach (var name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
                value |= 1 << layer;
        }
        return new LayerMask(value);
    }

    /// <summary>The mask of the named layers; false with the first unknown name.</summary>
    public bool TryGetMask(IEnumerable<string> names, out LayerMask mask, out string? unknown)
    {
        int value = 0;
        unknown = null;
        foreach (var name in names)
        {
            int layer = NameToLayer(name);
            if (layer < 0)
            {
                unknown ??= name;
                continue;
            }
            value |= 1 << layer;
        }
        mask = new LayerMask(value);
        return unknown == null;
    }

    /// <summary>Whether colliders on these layers collide (and set off each other's triggers).</summary>
    public bool Collides(int layerA, int layerB) =>
        (uint)layerA < Count && (uint)layerB < Count && (_collides[layerA] & (1 << layerB)) != 0;

    /// <summary>Lets the two layers collide or pass through each other (both ways).</summary>
    public void SetCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (collide)
        {
            _collides[layerA] |= 1 << layerB;
            _collides[layerB] |= 1 << layerA;
        }
        else
        {
            _collides[layerA] &= ~(1 << layerB);
            _collides[layerB] &= ~(1 << layerA);
        }
        Changed?.Invoke();
    }

    /// <summary>The layers that a collider on <paramref name="layer"/> collides with.</summary>
    public LayerMask CollisionMask(int layer) => (uint)layer < Count ? new LayerMask(_collides[layer]) : LayerMask.Nothing;

    /// <summary>Makes every pair of layers collide again.</summary>
    public void ResetCollisions()
    {
        Array.Fill(_collides, -1);
        Changed?.Invoke();
    }

    static void CheckLayer(int layer)
    {
        if ((uint)layer >= Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is a number 0..31");
    }
}
