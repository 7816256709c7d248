namespace Topple.Engine;

/// <summary>
/// A directional light: it shines along its object's +z axis from infinitely far away. While it is
/// enabled on an active object it is registered with the <see cref="RenderWorld"/>.
/// </summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Whether the light casts shadows.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>How dark its shadows are, from 0 (none) to 1 (no direct light in the shadow).</summary>
    public float ShadowStrength { get; set; } = 1f;

    /// <summary>The world direction the light travels in.</summary>
    public Vec3 Direction => Transform.Forward;

    protected override void OnEnable() => Runtime.Current?.Rendering.Register(this);
    protected override void OnDisable() => Runtime.Current?.Rendering.Unregister(this);

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        var light = (Light)source;
        Color = light.Color;
        Intensity = light.Intensity;
        Shadows = light.Shadows;
        ShadowStrength = light.ShadowStrength;
    }
}
