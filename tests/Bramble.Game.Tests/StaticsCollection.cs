namespace Bramble.Game.Tests;

/// <summary>Tests of components with process-wide state (singletons, detection flags) run one at a time.</summary>
[CollectionDefinition("Statics", DisableParallelization = true)]
public sealed class StaticsCollection { }
