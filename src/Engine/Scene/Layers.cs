/*
 * Keeps two static tables indexed by layer number: a name for each slot, and a 32-bit mask whose
 * bit b tells whether that layer collides with layer b. Both are filled by Reset when the class is
 * first used, and lookups by name scan the name table.
 */
namespace Topple.Engine;

/// <summary>The 32 named layers and which pairs of them collide.</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    private const int FirstUserLayer = 8;

    private static readonly string?[] Names = new string?[Count];
    private static readonly uint[] CollisionMasks = new uint[Count];

    static Layers() => Reset();

    internal static void Reset()
    {
        Array.Clear(Names);
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
        // All bits set means every pair collides until IgnoreCollision clears it.
        Array.Fill(CollisionMasks, uint.MaxValue);
    }

    /// <summary>Gives a name to the first free user layer (or returns the layer that has it already).</summary>
    public static int Define(string name)
    {
        int existing = NameToLayer(name);
        if (existing >= 0) return existing;
        // The search starts at 8, so unnamed slots below it, such as 3, are never handed out here.
        for (int i = FirstUserLayer; i < Count; i++)
        {
            if (Names[i] != null) continue;
            Names[i] = name;
            return i;
        }
        throw new InvalidOperationException($"No free layer for '{name}': all {Count - FirstUserLayer} user layers are named.");
    }

    /// <summary>The layer with that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] ?? "" : "";

    /// <summary>
    /// Layer 31 gives the sign bit, so its mask is a negative int; test masks against zero with !=
    /// rather than &gt;.
    /// </summary>
    public static int MaskOf(int layer) => 1 << layer;

    public static void IgnoreCollision(int a, int b, bool ignore = true)
    {
        if (ignore)
        {
            // Both directions are written so that CanCollide gives the same answer in either
            // argument order: for 8 and 9, bit 9 goes from mask 8 and bit 8 from mask 9.
            CollisionMasks[a] &= ~(1u << b);
            CollisionMasks[b] &= ~(1u << a);
        }
        else
        {
            CollisionMasks[a] |= 1u << b;
            CollisionMasks[b] |= 1u << a;
        }
    }

    public static bool CanCollide(int a, int b) => (CollisionMasks[a] & (1u << b)) != 0;
}
