using System.Reflection;
using Topple.Engine;
using Topple.Scenes;

namespace Topple.Replays;

/// <summary>What decides a run besides its input: the first line of a replay file.</summary>
public sealed record ReplayHeader
{
    /// <summary>Version 2 adds the tuning; version 1 recordings, which do not say theirs, are still read.</summary>
    public const int CurrentFormat = 2;
    public const int FirstFormat = 1;

    /// <summary>This build's version, as recordings note it.</summary>
    public static string ProductVersion { get; } =
        typeof(ReplayHeader).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";

    public int Format { get; init; } = CurrentFormat;
    /// <summary>The product version that recorded it (for the reader's information).</summary>
    public string Version { get; init; } = "";
    public int Seed { get; init; } = 1;
    public string Scene { get; init; } = Scenes.SceneCatalog.Default;
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    /// <summary>The built-in player pressed Play one second after launch.</summary>
    public bool Start { get; init; }
    /// <summary>The built-in player cleared the obstacles.</summary>
    public bool Autoplay { get; init; }
    /// <summary>The built-in player left the obstacle with this number (from 1) alone; 0 none.</summary>
    public int Miss { get; init; }
    /// <summary>The tuning in effect when it was recorded (its values); null for a version 1 recording, which did not note it.</summary>
    public Tuning? Tuning { get; init; }
}

/// <summary>A frame that had input or a time step other than the frame before it.</summary>
public sealed record ReplayFrame(int Frame, float DeltaSeconds, InputEvent[] Events);

/// <summary>A recorded run: its header and its frames in order (frames without input that keep the time step are left out).</summary>
public sealed record Replay(ReplayHeader Header, IReadOnlyList<ReplayFrame> Frames)
{
    /// <summary>The time step of the frames before the first line that gives one.</summary>
    public const float DefaultDeltaSeconds = 1f / 60f;

    /// <summary>Frames the recording covers: up to its last line.</summary>
    public int Length => Frames.Count == 0 ? 0 : Frames[^1].Frame + 1;
}
