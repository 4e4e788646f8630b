namespace Bramble.Desktop.Tests;

/// <summary>Raylib allows one window per process: every test that opens one joins this collection.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection { }
