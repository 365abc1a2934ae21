using Turnbook.UI;
namespace Turnbook.Tests;

/// Scenes share process-wide instances, so tests that build one run one at a time.
[CollectionDefinition("Scene", DisableParallelization = true)]
public sealed class SceneCollection { }
