namespace Bramble.Desktop.Audio;

/// <summary>
/// Decides, without touching the sound library, whether there is anything to play to. Initialising
/// the device with no output makes the ALSA library print a screenful of errors, so we look first:
/// a PulseAudio server (PULSE_SERVER, or its socket in the runtime folder), a PipeWire socket, or an
/// ALSA card listed in /proc/asound/cards.
/// </summary>
public sealed class AudioOutputProbe
{
    public string? RuntimeDir { get; init; } = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
    public string? PulseServer { get; init; } = Environment.GetEnvironmentVariable("PULSE_SERVER");
    public string CardsFile { get; init; } = "/proc/asound/cards";

    /// <summary>The per-user runtime folder systemd makes when XDG_RUNTIME_DIR is not set.</summary>
    public string? UserRunDir { get; init; } = OperatingSystem.IsLinux() ? $"/run/user/{GetUid()}" : null;

    /// <summary>True and the kind of output when one is found.</summary>
    public bool TryFind(out string output)
    {
        if (!string.IsNullOrWhiteSpace(PulseServer)) { output = "pulse " + PulseServer; return true; }
        foreach (var dir in new[] { RuntimeDir, UserRunDir })
        {
            if (string.IsNullOrEmpty(dir)) continue;
            if (File.Exists(Path.Combine(dir, "pulse", "native"))) { output = "pulse " + Path.Combine(dir, "pulse", "native"); return true; }
            if (File.Exists(Path.Combine(dir, "pipewire-0"))) { output = "pipewire " + Path.Combine(dir, "pipewire-0"); return true; }
        }
        if (HasAlsaCard(CardsFile)) { output = "alsa"; return true; }
        output = "";
        return false;
    }

    /// <summary>/proc/asound/cards lists cards as " 0 [Name ]: ..."; with none it says "--- no soundcards ---".</summary>
    internal static bool HasAlsaCard(string cardsFile)
    {
        try
        {
            if (!File.Exists(cardsFile)) return false;
            foreach (var line in File.ReadLines(cardsFile))
            {
                var t = line.TrimStart();
                if (t.Length > 0 && char.IsDigit(t[0]) && t.Contains('[')) return true;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return false;
    }

    private static string GetUid()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("Uid:", StringComparison.Ordinal))
                    return line.Split((char[])['\t', ' '], StringSplitOptions.RemoveEmptyEntries)[1];
        }
        catch (IOException) { }
        return "0";
    }
}
