namespace Topple.Game.Tests;

/// <summary>
/// Tests that need the process to themselves, after the others: they weigh the whole heap, which the runs of
/// other threads would fill while they measure.
/// </summary>
[CollectionDefinition(nameof(RunsAlone), DisableParallelization = true)]
public sealed class RunsAlone;
