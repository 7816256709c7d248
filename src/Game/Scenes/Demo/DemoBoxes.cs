using Topple.Engine;

namespace Topple.Scenes.Demo;

/// <summary>The demo's row of boxes: they float until dropped, then fall under physics.</summary>
public sealed class DemoBoxes : Component
{
    public List<Rigidbody> Bodies = new(DemoScene.BoxCount);

    public bool Dropped { get; private set; }

    public void Drop()
    {
        if (Dropped) return;
        Dropped = true;
        foreach (Rigidbody body in Bodies) body.UseGravity = true;
    }
}
