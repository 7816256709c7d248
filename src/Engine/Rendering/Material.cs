namespace Topple.Engine;

/// <summary>How the renderer shades a material.</summary>
public enum ShaderKind
{
    /// <summary>Opaque, lit by the sun and the ambient colour, fogged, casts and receives shadows.</summary>
    Lit,
    /// <summary>Lit and alpha-blended (colour and texture alpha); drawn after the opaque ones, back to front.</summary>
    Translucent,
    /// <summary>Opaque, colour times texture, no lighting.</summary>
    Unlit,
    /// <summary>Unlit and alpha-blended; its opacity comes from the texture coordinates through the texture's alpha (fading strips).</summary>
    Strip,
}

/// <summary>
/// The look of a surface: shader kind, colour, texture with its coordinate offset and scale, draw
/// order and named float values. Materials are shared assets: renderers and clones of templates refer
/// to the same object, so a change shows on every renderer that uses it. <see cref="Version"/> is
/// bumped on every change.
/// </summary>
public sealed class Material
{
    public const int OpaqueQueue = 2000;
    public const int TranslucentQueue = 3000;

    private readonly ShaderValues _properties = new();
    private Color _color = Color.White;
    private Texture2D? _texture;
    private Vec2 _textureOffset;
    private Vec2 _textureScale = Vec2.One;
    private int _renderQueue;
    private bool _castsShadows;

    public Material(ShaderKind shader = ShaderKind.Lit, string name = "Material")
    {
        Shader = shader;
        Name = name;
        _renderQueue = IsTranslucent ? TranslucentQueue : OpaqueQueue;
        _castsShadows = shader == ShaderKind.Lit;
    }

    /// <summary>A copy with its own values (the texture stays shared).</summary>
    public Material(Material source, string? name = null)
    {
        Shader = source.Shader;
        Name = name ?? source.Name;
        _color = source._color;
        _texture = source._texture;
        _textureOffset = source._textureOffset;
        _textureScale = source._textureScale;
        _renderQueue = source._renderQueue;
        _castsShadows = source._castsShadows;
        _properties.CopyFrom(source._properties);
    }

    public string Name { get; set; }
    public ShaderKind Shader { get; }

    /// <summary>True for the alpha-blended kinds, which are drawn after the opaque ones, back to front.</summary>
    public bool IsTranslucent => Shader is ShaderKind.Translucent or ShaderKind.Strip;

    public int Version { get; private set; }

    /// <summary>Multiplies the texture; its alpha is the opacity of the translucent kinds.</summary>
    public Color Color
    {
        get => _color;
        set { _color = value; Version++; }
    }

    /// <summary>None draws the colour alone.</summary>
    public Texture2D? Texture
    {
        get => _texture;
        set { _texture = value; Version++; }
    }

    /// <summary>Added to the texture coordinates after scaling: uv' = uv × scale + offset.</summary>
    public Vec2 TextureOffset
    {
        get => _textureOffset;
        set { _textureOffset = value; Version++; }
    }

    public Vec2 TextureScale
    {
        get => _textureScale;
        set { _textureScale = value; Version++; }
    }

    /// <summary>Draw order: lower first. Defaults to <see cref="OpaqueQueue"/> or, for the translucent kinds, <see cref="TranslucentQueue"/>.</summary>
    public int RenderQueue
    {
        get => _renderQueue;
        set { _renderQueue = value; Version++; }
    }

    /// <summary>Whether renderers with this material draw into the shadow map; defaults to true for <see cref="ShaderKind.Lit"/> only.</summary>
    public bool CastsShadows
    {
        get => _castsShadows;
        set { _castsShadows = value; Version++; }
    }

    /// <summary>The named values the shader reads besides the fixed ones above.</summary>
    public ShaderValues Properties => _properties;

    public void SetFloat(string name, float value)
    {
        _properties.SetFloat(name, value);
        Version++;
    }

    /// <summary>The named value, or 0 when it was never set.</summary>
    public float GetFloat(string name) => _properties.GetFloat(name);

    public bool HasFloat(string name) => _properties.Has(name);

    public override string ToString() => $"{Name} ({Shader})";
}
