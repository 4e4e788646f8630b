/*
 * Measures the per-frame cost of the input system and of the input recorder, separately. Setup
 * fills a ring of eight prepared snapshots and builds both objects; each benchmark then takes the
 * next snapshot through the shared frame counter, so building input stays out of the timing. One
 * benchmark processes the snapshot and queries the results by name, the other only records it.
 */
using BenchmarkDotNet.Attributes;
using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Bramble.Platform.Services;

namespace Bramble.Bench.Input;

/// <summary>
/// One frame of input work with every named axis and button read, as the player controller, the level
/// and the UI do: <c>dotnet run -c Release --project bench/Bramble.Bench -- --filter '*InputBench*'</c>.
/// </summary>
[MemoryDiagnoser]
public class InputBench
{
    private static readonly string[] Axes = ["Horizontal", "Vertical"];
    private static readonly string[] Buttons = ["Trknuti", "Liznuti", "Skok", "Pauza"];
    /// <summary>
    /// The length must stay a power of two matching the &amp; 7 in both benchmarks.
    /// </summary>
    private readonly InputSnapshot[] frames = new InputSnapshot[8];
    private InputSystem input = null!;
    private InputRecorder recorder = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        var runtime = new Runtime();
        input = runtime.AddSystem(new InputSystem(DevicePlatform.Desktop, Bramble.Game.Level.VychoziOvladani.Tabulka()));
        input.SetGamepadNames(["Pad"]);
        for (int i = 0; i < frames.Length; i++)
        {
            // By reference, so the setters fill the array's element and not a copy.
            ref var s = ref frames[i];
            s.ScreenWidth = 1280; s.ScreenHeight = 720; s.Focused = true;
            // The patterns differ in period, so keys change between frames: D is down in 0 to 4, W
            // in 0, 3 and 6, J in 1 and 5.
            s.SetKey(Key.D, i < 5);
            s.SetKey(Key.W, i % 3 == 0);
            s.SetKey(Key.J, i % 4 == 1);
            s.SetMouse(MouseButton.Left, i % 2 == 0);
            s.MousePosition = new(100 + i, 200);
            s.PadsConnected = 1;
            s.SetPadAxis(0, PadAxis.LeftX, 0.1f * i);
            s.SetPad(0, PadButton.South, i == 3);
            s.Acceleration = TiltSimulator.FromSnapshot(in s);
        }
        // Stream.Null discards what is written, keeping disk time out of the figure.
        recorder = new InputRecorder(Stream.Null, 1, DevicePlatform.Desktop, new byte[InputRecordingFormat.HashSize]);
    }

    [Benchmark]
    public float FrameWithAllAxesAndButtons()
    {
        // The mask wraps 8 back to 0 and stays within 0 to 7 even once the counter overflows to
        // negative.
        ref var s = ref frames[frame++ & 7];
        input.Process(in s, 1f / 60);
        float sum = 0;
        foreach (var a in Axes) sum += input.GetAxis(a) + input.GetAxisRaw(a);
        foreach (var b in Buttons)
            if (input.GetButton(b) || input.GetButtonDown(b) || input.GetButtonUp(b)) sum += 1;
        foreach (var t in input.Touches) sum += t.Position.X;
        // Returning the sum keeps the JIT from dropping the reads as unused.
        return sum + input.Acceleration.X;
    }

    [Benchmark]
    public void RecordOneFrame() => recorder.RecordFrame(1f / 60, in frames[frame++ & 7]);
}
