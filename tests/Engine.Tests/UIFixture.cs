/*
 * Gives UI tests a working pointer pipeline and short ways to build and probe layouts. The
 * constructor sets up event handling, the Create helpers place canvases and elements, and the
 * mouse helpers change the input state and then run a frame so that the module reacts to it. Tests
 * therefore see the result of a mouse action as soon as the helper returns.
 */
using Topple.Engine;

namespace Topple.Engine.Tests;

/// <summary>A runtime with an event system and a standard input module, and helpers to build UI and work the mouse.</summary>
public abstract class UITest : RuntimeTest
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so every test gets its own event system.
    /// </summary>
    protected UITest()
    {
        var obj = new SceneObject("EventSystem");
        EventSystem = obj.AddComponent<EventSystem>();
        Module = obj.AddComponent<StandaloneInputModule>();
    }

    protected EventSystem EventSystem { get; }
    protected StandaloneInputModule Module { get; }

    protected static Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element placed by its lower left corner and size in its parent's units (anchors and pivot at the lower left).</summary>
    protected static T Create<T>(RectTransform parent, string name, float x, float y, float width, float height) where T : Component, new()
    {
        RectTransform rect = RectTransform.Create(name, parent);
        // With anchors and pivot all at the corner, AnchoredPosition is the lower left corner and
        // SizeDelta the full size.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vec2.Zero;
        rect.AnchoredPosition = new Vec2(x, y);
        rect.SizeDelta = new Vec2(width, height);
        return rect.SceneObject.AddComponent<T>();
    }

    protected void MoveMouse(Vec2 position)
    {
        Input.MousePosition = position;
        Frames(1);
    }

    /// <summary>
    /// Position and button change in the same frame, so the press lands at the new position without
    /// a separate hover frame.
    /// </summary>
    protected void Press(Vec2 position)
    {
        Input.MousePosition = position;
        Input.SetMouseButton(0, true);
        Frames(1);
    }

    protected void Release(Vec2 position)
    {
        Input.MousePosition = position;
        Input.SetMouseButton(0, false);
        Frames(1);
    }

    /// <summary>
    /// Takes two frames, one with the button down and one with it up.
    /// </summary>
    protected void Click(Vec2 position)
    {
        Press(position);
        Release(position);
    }

    /// <summary>
    /// Precision counts decimal places.
    /// </summary>
    protected static void AssertVec(Vec2 expected, Vec2 actual, int precision = 3)
    {
        Assert.Equal(expected.X, actual.X, precision);
        Assert.Equal(expected.Y, actual.Y, precision);
    }

    protected static void AssertRect(Rect expected, Rect actual, int precision = 3)
    {
        Assert.Equal(expected.X, actual.X, precision);
        Assert.Equal(expected.Y, actual.Y, precision);
        Assert.Equal(expected.Width, actual.Width, precision);
        Assert.Equal(expected.Height, actual.Height, precision);
    }
}
