/*
 * Starts a runtime before each derived test and disposes it afterwards; property initializers run
 * before the constructor body, so Input exists when the default options take it, while options
 * passed in replace those defaults entirely.
 */
using Topple.Engine;

namespace Topple.Engine.Tests;

/// <summary>A fresh runtime per test, disposed afterwards.</summary>
public abstract class RuntimeTest : IDisposable
{
    protected RuntimeTest(RuntimeOptions? options = null)
    {
        Runtime = new Runtime(options ?? new RuntimeOptions { Input = Input, Seed = 1 });
        Runtime.Start();
    }

    protected VirtualInput Input { get; } = new();
    protected Runtime Runtime { get; }

    /// <summary>Runs frames of 1/60 s.</summary>
    protected void Frames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(dt);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        GC.SuppressFinalize(this);
    }
}
