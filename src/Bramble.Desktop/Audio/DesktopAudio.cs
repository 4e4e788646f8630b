using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Raylib_cs;

namespace Bramble.Desktop.Audio;

/// <summary>
/// The sound device: streams the platform mixer's output through a Raylib audio stream. Create it once
/// after the runtime, call <see cref="Pump"/> once per frame after the frame ran, dispose at exit. With
/// no output it logs one line and stays silent; the game's audio logic runs the same either way.
/// </summary>
public sealed unsafe class DesktopAudio : IDisposable
{
    public const string NoDeviceMessage = "audio: no output device, playing silent";

    /// <summary>Frames per stream sub-buffer; Raylib double-buffers, so about 93 ms of latency at 44.1 kHz.</summary>
    public const int DefaultBufferFrames = 2048;

    private readonly AudioSystem system;
    private readonly int bufferFrames;
    private AudioStream stream;
    private float* buffer;
    private bool disposed;

    private DesktopAudio(AudioSystem system, int bufferFrames)
    {
        this.system = system;
        this.bufferFrames = bufferFrames;
    }

    /// <summary>True when a device plays the mix.</summary>
    public bool HasDevice { get; private set; }

    /// <summary>The mixer the device streams, or null when silent.</summary>
    public SoftwareMixer? Mixer { get; private set; }

    /// <summary>What the probe found to play to ("pulse /run/user/1000/pulse/native", "alsa"), empty when silent.</summary>
    public string Output { get; private set; } = "";

    /// <summary>Opens the device if there is an output, and attaches a mixer to the runtime's audio system.</summary>
    public static DesktopAudio Start(Runtime runtime, AudioOutputProbe? probe = null, int bufferFrames = DefaultBufferFrames)
    {
        var audio = new DesktopAudio(AudioSystem.Of(runtime), bufferFrames);
        audio.Open(runtime.Log, probe ?? new AudioOutputProbe());
        return audio;
    }

    private void Open(Log log, AudioOutputProbe probe)
    {
        if (!probe.TryFind(out var output)) { log.Info(NoDeviceMessage); return; }
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
            log.Info(NoDeviceMessage);
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
        stream = Raylib.LoadAudioStream(SoftwareMixer.DefaultSampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            log.Info(NoDeviceMessage);
            return;
        }
        buffer = (float*)NativeMemory.AllocZeroed((nuint)(bufferFrames * 2 * sizeof(float)));
        Mixer = system.AttachMixer();
        Output = output;
        HasDevice = true;
        log.Info($"audio: playing through {output}, {SoftwareMixer.DefaultSampleRate} Hz stereo");
        Pump();
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Refills whatever the device has played since the last call. Call once per frame.</summary>
    public void Pump()
    {
        if (!HasDevice || disposed) return;
        var span = new Span<float>(buffer, bufferFrames * 2);
        // Two sub-buffers at most can be waiting; the bound keeps a stalled device from spinning us.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            Mixer!.Mix(span);
            Raylib.UpdateAudioStream(stream, buffer, bufferFrames);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!HasDevice) return;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        system.DetachMixer();
        NativeMemory.Free(buffer);
        buffer = null;
        HasDevice = false;
    }

    /// <summary>
    /// Swallows alsa-lib's own error printing (it writes to stderr directly, past Raylib's log) in case
    /// the device opens through ALSA after all and a plug-in complains.
    /// </summary>
    private static class AlsaQuiet
    {
        private static bool installed;

        public static void Install()
        {
            if (installed) return;
            installed = true;
            if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
            if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&Ignore);
        }

        // The handler is variadic in C; the fixed arguments come first and the rest are never read.
        [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
        private static void Ignore(nint file, int line, nint function, int err, nint fmt) { }
    }
}
