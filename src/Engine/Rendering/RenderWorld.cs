namespace Topple.Engine;

/// <summary>What the renderer draws: cameras, renderers, lights, fog and global shader values.</summary>
public sealed class RenderWorld
{
    internal RenderWorld() { }

    /// <summary>Frustum-tests every renderer's world bounds against every enabled camera.</summary>
    internal void UpdateVisibility() { }
}
