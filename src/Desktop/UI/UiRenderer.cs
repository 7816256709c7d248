using Topple.Engine;

namespace Topple.Desktop.UI;

/// <summary>Draws the UI model over the scene.</summary>
public sealed class UiRenderer : IDisposable
{
    public void Draw(Screen screen) { }

    public void Dispose() { }
}
