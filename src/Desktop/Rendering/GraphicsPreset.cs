namespace Topple.Desktop.Rendering;

/// <summary>
/// What a graphics preset draws: how edges are smoothed, how fine the sun's shadows are and how much
/// work the lit shader does per pixel. <see cref="Choose"/> picks one from the GL renderer: software
/// rasterisers get <see cref="GraphicsQuality.Low"/>, graphics devices <see cref="GraphicsQuality.High"/>.
/// </summary>
public sealed record GraphicsPreset
{
    public required GraphicsQuality Quality { get; init; }

    /// <summary>Whether the scene's edges are smoothed at all; without, it is drawn straight to the screen.</summary>
    public required bool SmoothEdges { get; init; }

    /// <summary>Whether the window's multisampling smooths the edges where it has it; else the edge smoothing filter does.</summary>
    public required bool Multisample { get; init; }

    /// <summary>Texels along the side of the region that receives shadows.</summary>
    public required int ShadowResolution { get; init; }

    /// <summary>Whether a shadow blends the depth comparisons of the 2×2 texels about a point (else one texel decides).</summary>
    public required bool SoftShadows { get; init; }

    /// <summary>Whether textures blend their two nearest mipmaps (trilinear), else read the nearest one.</summary>
    public required bool BlendMipmaps { get; init; }

    /// <summary>Whether the sun's angle, the fog and the fade are worked out per vertex and interpolated (else per pixel).</summary>
    public required bool ShadePerVertex { get; init; }

    public static readonly GraphicsPreset Low = new()
    {
        Quality = GraphicsQuality.Low, SmoothEdges = false, Multisample = false, ShadowResolution = 2048, SoftShadows = false, BlendMipmaps = false, ShadePerVertex = true,
    };

    public static readonly GraphicsPreset Medium = new()
    {
        Quality = GraphicsQuality.Medium, SmoothEdges = true, Multisample = true, ShadowResolution = 2048, SoftShadows = true, BlendMipmaps = true, ShadePerVertex = false,
    };

    public static readonly GraphicsPreset High = new()
    {
        Quality = GraphicsQuality.High, SmoothEdges = true, Multisample = true, ShadowResolution = 4096, SoftShadows = true, BlendMipmaps = true, ShadePerVertex = false,
    };

    /// <summary>The names the command line takes, cheapest first.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. Enum.GetValues<GraphicsQuality>().Select(Name)];

    public static string Name(GraphicsQuality quality) => quality.ToString().ToLowerInvariant();

    public static GraphicsPreset For(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.Low => Low,
        GraphicsQuality.Medium => Medium,
        _ => High,
    };

    /// <summary>A preset by its name (any case); false for an unknown name.</summary>
    public static bool TryParse(string? name, out GraphicsQuality quality)
    {
        quality = GraphicsQuality.High;
        int at = Names.ToList().FindIndex(known => string.Equals(known, name?.Trim(), StringComparison.OrdinalIgnoreCase));
        if (at < 0) return false;
        quality = (GraphicsQuality)at;
        return true;
    }

    /// <summary>What GL_RENDERER holds for Mesa's software rasterisers (any case).</summary>
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "software rasterizer"];

    /// <summary>
    /// The preset for a window whose GL renderer is <paramref name="renderer"/>, unless one was asked for,
    /// and why, in words for the log.
    /// </summary>
    public static (GraphicsQuality Quality, string Reason) Choose(GraphicsQuality? asked, string renderer)
    {
        if (asked is GraphicsQuality given) return (given, "asked for");
        if (string.IsNullOrWhiteSpace(renderer)) return (GraphicsQuality.High, "the GL renderer did not name itself");
        bool software = SoftwareRenderers.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));
        return software
            ? (GraphicsQuality.Low, $"the GL renderer '{renderer}' draws in software")
            : (GraphicsQuality.High, $"the GL renderer '{renderer}' is a graphics device");
    }
}
