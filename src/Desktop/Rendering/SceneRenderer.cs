using Raylib_cs;
using Topple.Engine;

namespace Topple.Desktop.Rendering;

/// <summary>Draws the runtime's cameras, renderers, lights and fog.</summary>
public sealed class SceneRenderer : IDisposable
{
    public void Draw(RenderWorld world, Screen screen)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(40, 44, 52, 255));
    }

    public void Dispose() { }
}
