using Bramble.Platform.Input;

namespace Bramble.Server.Api;

/// <summary>The shape of a submitted recording, checked before it is queued; what it plays is for the replay to say.</summary>
public static class Recordings
{
    /// <summary>Two hours at 60 frames a second: longer than any run, pauses included, that a person plays.</summary>
    public const int MaxFrames = 2 * 3600 * 60;

    /// <summary>Null when <paramref name="packed"/> is a whole run recording; otherwise what is wrong, after "'recording' ".</summary>
    public static string? Problem(byte[] packed, int maxUnpacked)
    {
        try
        {
            var tape = InputReplayer.Read(InputRecordingFormat.Unpack(packed, maxUnpacked), "it");
            if (tape.Start is null) return "is a whole session, not one run (it has no start record)";
            RunStart.Read(tape.Start);
            if (tape.FrameCount > MaxFrames) return $"holds {tape.FrameCount} frames, at most {MaxFrames} (two hours at 60 a second)";
            return null;
        }
        catch (InputRecordingException e)
        {
            return "is not a run recording: " + e.Message;
        }
    }
}
