using Topple.Engine;

namespace Topple.Engine.Tests;

/// <summary>A fresh runtime per test on a data folder of its own, both gone afterwards.</summary>
public abstract class RuntimeTest : IDisposable
{
    private readonly TempDirectory _data = new();

    protected RuntimeTest(RuntimeOptions? options = null)
    {
        Runtime = new Runtime(options ?? new RuntimeOptions { Input = Input, Seed = 1, DataDirectory = _data.Path });
        Runtime.Start();
    }

    protected VirtualInput Input { get; } = new();
    protected Runtime Runtime { get; }
    /// <summary>The test's data folder, free for another runtime once <see cref="Runtime"/> is disposed.</summary>
    protected string DataDirectory => _data.Path;

    /// <summary>Runs frames of 1/60 s.</summary>
    protected void Frames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(dt);
    }

    protected virtual void Dispose(bool disposing)
    {
        Runtime.Dispose();
        _data.Dispose();
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }
}
