namespace Turnbook.Tests;

/// Scenes share nothing, so their tests run side by side. What cannot share the process runs here,
/// one at a time after the rest: the real window (raylib opens one per process) and a measure of the
/// whole process's memory.
[CollectionDefinition("Alone", DisableParallelization = true)]
public sealed class AloneCollection { }
