using System.Globalization;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Raylib_cs;

namespace Bramble.Desktop.Input;

/// <summary>
/// The F3 overlay: frames per second, milliseconds per frame split by stage, draw calls, live objects
/// and managed memory, in Raylib's built-in font. Text is formatted into one reused byte buffer, so a
/// visible overlay costs no allocations per frame.
/// </summary>
public sealed unsafe class FrameTimeOverlay : IScreenOverlay
{
    public const int FontSize = 20, Padding = 8, LineCount = 5;

    private readonly Runtime runtime;
    private readonly Func<int> fps;
    private readonly Func<float> frameSeconds;
    private readonly byte[] text = new byte[LineCount * 96];
    private readonly int[] lineStart = new int[LineCount];
    private readonly Writer writer;
    private double frameMs;
    private int liveObjects, framesSinceCount;

    /// <param name="runtime">Whose stage times and objects are shown.</param>
    /// <param name="fps">Frames per second; Raylib's own count by default.</param>
    /// <param name="frameSeconds">Length of the last frame; Raylib's by default.</param>
    public FrameTimeOverlay(Runtime runtime, Func<int>? fps = null, Func<float>? frameSeconds = null)
    {
        this.runtime = runtime;
        this.fps = fps ?? Raylib.GetFPS;
        this.frameSeconds = frameSeconds ?? Raylib.GetFrameTime;
        writer = new Writer(text);
    }

    public bool Visible { get; set; }

    public void Toggle() => Visible = !Visible;

    /// <summary>The text of line <paramref name="i"/> as last formatted (for tests).</summary>
    public string Line(int i) => System.Text.Encoding.ASCII.GetString(text, lineStart[i], LineLength(i));

    public void DrawOverlay(int screenWidth, int screenHeight)
    {
        if (!Visible) return;
        Format();
        int width = 0;
        fixed (byte* p = text)
        {
            for (int i = 0; i < LineCount; i++) width = Math.Max(width, Raylib.MeasureText((sbyte*)p + lineStart[i], FontSize));
            Raylib.DrawRectangle(Padding / 2, Padding / 2, width + Padding * 2, LineCount * (FontSize + 4) + Padding, new Color(0, 0, 0, 170));
            for (int i = 0; i < LineCount; i++)
                Raylib.DrawText((sbyte*)p + lineStart[i], Padding + Padding / 2, Padding + i * (FontSize + 4), FontSize, Color.RayWhite);
        }
    }

    /// <summary>Fills the text buffer from the current figures.</summary>
    public void Format()
    {
        float dt = frameSeconds();
        double ms = dt * 1000.0;
        frameMs = frameMs == 0 ? ms : frameMs * 0.9 + ms * 0.1;
        // Counting walks every object: a few times a second is plenty for a readout.
        if (framesSinceCount == 0) liveObjects = CountObjects();
        framesSinceCount = (framesSinceCount + 1) % 15;

        var s = runtime.Stats;
        var w = writer;
        w.Pos = 0;
        lineStart[0] = w.Pos;
        w.Text("FPS "u8).Int(fps()).Text("   frame "u8).Num(frameMs).Text(" ms"u8).End();
        lineStart[1] = w.Pos;
        w.Text("input "u8).Num(s.Smoothed(FrameStage.Input)).Text("  update "u8).Num(s.Smoothed(FrameStage.Update))
            .Text("  physics "u8).Num(s.Smoothed(FrameStage.Physics)).End();
        lineStart[2] = w.Pos;
        w.Text("animation "u8).Num(s.Smoothed(FrameStage.Animation)).Text("  late "u8).Num(s.Smoothed(FrameStage.Late))
            .Text("  render "u8).Num(s.Smoothed(FrameStage.Render)).Text(" ms"u8).End();
        lineStart[3] = w.Pos;
        w.Text("draw calls "u8).Int(s.DrawCalls).Text("   objects "u8).Int(liveObjects).End();
        lineStart[4] = w.Pos;
        w.Text("managed "u8).Num(GC.GetTotalMemory(false) / (1024.0 * 1024.0)).Text(" MB   gc "u8)
            .Int(GC.CollectionCount(0)).Text("/"u8).Int(GC.CollectionCount(1)).Text("/"u8).Int(GC.CollectionCount(2)).End();
    }

    private int LineLength(int i) => Array.IndexOf(text, (byte)0, lineStart[i]) - lineStart[i];

    private int CountObjects()
    {
        int n = 0;
        // Indexing, not foreach: the roots come as an interface, whose enumerator would be boxed.
        var a = runtime.Scenes.Current.RootObjects;
        for (int i = 0; i < a.Count; i++) n += Count(a[i].Transform);
        var b = runtime.Scenes.Persistent.RootObjects;
        for (int i = 0; i < b.Count; i++) n += Count(b[i].Transform);
        return n;
    }

    private static int Count(Bramble.Platform.Core.Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }

    /// <summary>Appends ASCII into a fixed buffer; each line ends with the zero Raylib stops at.</summary>
    private sealed class Writer
    {
        private readonly byte[] buf;
        public int Pos;

        public Writer(byte[] buf) { this.buf = buf; }

        private Span<byte> Free => buf.AsSpan(Pos, buf.Length - Pos - 1);

        public Writer Text(ReadOnlySpan<byte> s)
        {
            int n = Math.Min(s.Length, Free.Length);
            s[..n].CopyTo(Free);
            Pos += n;
            return this;
        }

        public Writer Int(long v)
        {
            if (v.TryFormat(Free, out int n, default, CultureInfo.InvariantCulture)) Pos += n;
            return this;
        }

        public Writer Num(double v)
        {
            if (v.TryFormat(Free, out int n, v < 10 ? "0.00" : "0.0", CultureInfo.InvariantCulture)) Pos += n;
            return this;
        }

        public void End() => buf[Pos++] = 0;
    }
}
