namespace Topple.Engine;

/// <summary>The layers of the runtime running on the calling thread (<see cref="Runtime.Layers"/>).</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;

    private static LayerTable Table => Runtime.Running.Layers;

    /// <inheritdoc cref="LayerTable.Define"/>
    public static int Define(string name) => Table.Define(name);

    /// <inheritdoc cref="LayerTable.NameToLayer"/>
    public static int NameToLayer(string name) => Table.NameToLayer(name);

    public static string LayerToName(int layer) => Table.LayerToName(layer);

    /// <summary>
    /// Layer 31 gives the sign bit, so its mask is a negative int; test masks against zero with !=
    /// rather than &gt;.
    /// </summary>
    public static int MaskOf(int layer) => 1 << layer;

    public static void IgnoreCollision(int a, int b, bool ignore = true) => Table.IgnoreCollision(a, b, ignore);

    public static bool CanCollide(int a, int b) => Table.CanCollide(a, b);
}
