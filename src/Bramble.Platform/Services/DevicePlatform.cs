namespace Bramble.Platform.Services;

/// <summary>What the game runs as, from <c>--platform</c>.</summary>
public enum DevicePlatform : byte { Desktop = 0, Android = 1, Ios = 2, Other = 3 }
