using Bramble.Platform.Input;

namespace Bramble.Server.Api;

/// <summary>The shape of a submitted recording, checked before it is queued; what it plays is for the replay to say.</summary>
public static class Recordings
{
    /// <summary>Null when <paramref name="packed"/> is a whole run recording; otherwise what is wrong, after "'recording' ".</summary>
    public static string? Problem(byte[] packed, int maxUnpacked)
    {
        try
        {
            InputReplayer.Read(InputRecordingFormat.Unpack(packed, maxUnpacked), "it");
            return null;
        }
        catch (InputRecordingException e)
        {
            return "is not a run recording: " + e.Message;
        }
    }
}
