namespace Topple.Engine.Tests;

/// <summary>
/// Tests that need the process to themselves, after the others: they take standard error over for a while, or
/// count the bytes their thread allocates, a count that jumps by up to 8 KB now and then while other threads allocate.
/// </summary>
[CollectionDefinition(nameof(RunsAlone), DisableParallelization = true)]
public sealed class RunsAlone;
