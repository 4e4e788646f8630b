using Bramble.Platform.Input;

namespace Bramble.Server.Tests.Verification;

/// <summary>What a forger does to a packed recording: its start state or frames edited, the rest written again in the recorder's format.</summary>
public static class Tamper
{
    public static byte[] Rewrite(byte[] packed, Func<RunStart, RunStart>? start = null, RunRewrite.FrameEdit? frames = null) =>
        InputRecordingFormat.Pack(RunRewrite.Rewrite(InputRecordingFormat.Unpack(packed, 1 << 28), start, frames));
}
