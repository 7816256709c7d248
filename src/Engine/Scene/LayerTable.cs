namespace Topple.Engine;

/// <summary>A runtime's 32 named layers and which pairs of them collide (read through <see cref="Layers"/>).</summary>
public sealed class LayerTable
{
    private const int FirstUserLayer = 8;

    private readonly string?[] _names = new string?[Layers.Count];
    private readonly uint[] _collisionMasks = new uint[Layers.Count];

    public LayerTable()
    {
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
        Array.Fill(_collisionMasks, uint.MaxValue);
    }

    /// <summary>Gives a name to the first free user layer (or returns the layer that has it already).</summary>
    public int Define(string name)
    {
        int existing = NameToLayer(name);
        if (existing >= 0) return existing;
        for (int i = FirstUserLayer; i < Layers.Count; i++)
        {
            if (_names[i] != null) continue;
            _names[i] = name;
            return i;
        }
        throw new InvalidOperationException($"No free layer for '{name}': all {Layers.Count - FirstUserLayer} user layers are named.");
    }

    /// <summary>The layer with that name, or -1.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < Layers.Count; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    public string LayerToName(int layer) => layer is >= 0 and < Layers.Count ? _names[layer] ?? "" : "";

    public void IgnoreCollision(int a, int b, bool ignore = true)
    {
        if (ignore)
        {
            _collisionMasks[a] &= ~(1u << b);
            _collisionMasks[b] &= ~(1u << a);
        }
        else
        {
            _collisionMasks[a] |= 1u << b;
            _collisionMasks[b] |= 1u << a;
        }
    }

    public bool CanCollide(int a, int b) => (_collisionMasks[a] & (1u << b)) != 0;
}
