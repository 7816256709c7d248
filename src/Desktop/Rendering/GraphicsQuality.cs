namespace Topple.Desktop.Rendering;

/// <summary>The graphics presets, cheapest first; <see cref="GraphicsPreset.For"/> says what each draws.</summary>
public enum GraphicsQuality
{
    Low,
    Medium,
    High,
}
