using Bramble.Platform.Audio;
using Bramble.Platform.Audio.Synthesis;

namespace Bramble.Game.Content.Audio;

/// <summary>
/// The game's sound effects, each made by code at load. Every function is deterministic: the same
/// variant gives the same samples. Levels are set per kind of sound so that nothing needs a mixer
/// trim: explosions loudest, voices next, steps and clicks well below.
/// </summary>
public static partial class Zvuky
{
    internal const int Sr = 44100;
    private const float Tau = MathF.PI * 2f;

    private static uint Seed(uint kind, int variant) => kind * 2654435761u + (uint)variant * 40503u + 1u;

    /// <summary>A glottal-like pulse train: a saw softened at the top, the raw stuff of voices.</summary>
    private static float Pulse(double phase, float dt) => 0.6f * Osc.SawBl(phase, dt) + 0.4f * Osc.Sine(phase);
}
