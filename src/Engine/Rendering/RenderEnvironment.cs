namespace Topple.Engine;

/// <summary>The scene-wide lighting of one runtime: ambient colour, linear fog and the sun.</summary>
public sealed class RenderEnvironment
{
    private readonly RenderWorld _world;
    private Light? _sun;

    internal RenderEnvironment(RenderWorld world) => _world = world;

    public Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f);

    /// <summary>Linear fog: none up to <see cref="FogStartDistance"/> from the camera, full <see cref="FogColor"/> from <see cref="FogEndDistance"/> on.</summary>
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = Color.Gray;
    public float FogStartDistance { get; set; }
    public float FogEndDistance { get; set; } = 300f;

    /// <summary>The light set as the sun while it is enabled on an active object, else the first enabled light; none without lights.</summary>
    public Light? Sun
    {
        get
        {
            if (_sun != null && _sun.IsActiveAndEnabled) return _sun;
            return _world.Lights.Count > 0 ? _world.Lights[0] : null;
        }
        set => _sun = value;
    }
}
