/*
 * Builds a packed recording of synthetic input in memory, and the body that submits one as a run.
 * Run falls back on Packed when it gets no recording, so a caller need only give the field its
 * test is about.
 */
using Bramble.Platform.Input;
using Bramble.Platform.Services;
using Bramble.Platform.Storage;

namespace Bramble.Server.Tests;

/// <summary>Well-formed run recordings with made-up input and start, for what the server checks before any replay.</summary>
public static class SmallRecordings
{
    public static byte[] Packed(int frames = 30, ulong seed = 5)
    {
        var start = new RunStart
        {
            GameVersion = "0.1.0", Scene = "Level1", Random = (seed, 1, 2, 3, 4),
            Plain = [], Protected = [new PreferenceValue("Cas", true, BitConverter.SingleToInt32Bits(60f))],
            Game = new Dictionary<string, string>(),
        }.ToBytes();
        using var ms = new MemoryStream();
        using (var rec = new InputRecorder(ms, seed, DevicePlatform.Desktop, new byte[32], ownsStream: false))
        {
            rec.RecordStart(start);
            var s = new InputSnapshot { ScreenWidth = 1280, ScreenHeight = 720, Focused = true };
            for (int f = 0; f < frames; f++)
            {
                // W is down for three frames of every seven: frames 0 to 2 down, 3 to 6 up, 7 down
                // again.
                s.SetKey(Key.W, f % 7 < 3);
                rec.RecordFrame(1f / 60f, in s);
            }
        }
        return InputRecordingFormat.Pack(ms.ToArray());
    }

    /// <summary>
    /// The score and budget are bare claims, not worked out from the recorded input, so nothing
    /// here makes them agree with a replay.
    /// </summary>
    public static object Run(byte[]? packed = null, string? runId = null, long score = 100, float budget = 61.5f, string version = "0.1.0") => new
    {
        runId = runId ?? Guid.NewGuid().ToString(),
        gameVersion = version,
        score,
        budget,
        recording = Convert.ToBase64String(packed ?? Packed()),
    };
}
