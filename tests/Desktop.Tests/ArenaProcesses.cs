namespace Gravewarden.Desktop.Tests;

/// <summary>Game processes that play at real time, alone: beside the other window tests they would
/// take the machine from under those tests' timing.</summary>
[CollectionDefinition(nameof(ArenaMatchTests), DisableParallelization = true)]
public sealed class ArenaProcesses;
