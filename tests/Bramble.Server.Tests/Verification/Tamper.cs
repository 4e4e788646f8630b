using Bramble.Platform.Input;

namespace Bramble.Server.Tests.Verification;

/// <summary>What a forger does to a recording: its start state or frames edited, the rest written again in the recorder's format.</summary>
public static class Tamper
{
    public delegate void FrameEdit(int frame, ref float frameTime, ref InputSnapshot snapshot);

    public static byte[] Rewrite(byte[] packed, Func<RunStart, RunStart>? start = null, FrameEdit? frames = null)
    {
        var tape = InputReplayer.Read(InputRecordingFormat.Unpack(packed, 1 << 28));
        var s = RunStart.Read(tape.Start!);
        if (start is not null) s = start(s);
        var startBytes = s.ToBytes();
        using var ms = new MemoryStream();
        using (var rec = new InputRecorder(ms, tape.Seed, tape.Platform, InputRecordingFormat.HashStores(startBytes), ownsStream: false))
        {
            rec.RecordStart(startBytes);
            for (int i = 0; i < tape.FrameCount; i++)
            {
                if (tape.NamesChangedAt(i) is { } names) rec.RecordGamepadNames(names);
                float dt = tape.FrameTime(i);
                var snap = tape.Snapshot(i);
                frames?.Invoke(i, ref dt, ref snap);
                rec.RecordFrame(dt, in snap);
            }
        }
        return InputRecordingFormat.Pack(ms.ToArray());
    }
}
