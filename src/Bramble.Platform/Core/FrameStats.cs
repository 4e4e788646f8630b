namespace Bramble.Platform.Core;

public enum FrameStage { Input, Update, Physics, Animation, Late, Render }

/// <summary>Milliseconds each stage of the last frame took, and a smoothed average; updated without allocating.</summary>
public sealed class FrameStats
{
    public const int StageCount = 6;
    private readonly double[] last = new double[StageCount];
    private readonly double[] smooth = new double[StageCount];
    private readonly long[] allocated = new long[StageCount];

    public double Last(FrameStage s) => last[(int)s];
    public double Smoothed(FrameStage s) => smooth[(int)s];
    public double LastTotal { get { double t = 0; foreach (var v in last) t += v; return t; } }
    /// <summary>Managed bytes the main thread allocated in a stage of the last frame: where a steady frame's garbage comes from.</summary>
    public long LastAllocated(FrameStage s) => allocated[(int)s];
    public double SmoothedTotal { get { double t = 0; foreach (var v in smooth) t += v; return t; } }

    /// <summary>Draw calls of the last rendered frame, filled in by the renderer.</summary>
    public int DrawCalls { get; set; }

    /// <summary>Mesh vertices the last frame sent to the screen (every instance counted), filled in by the renderer.</summary>
    public int MainPassVertices { get; set; }

    /// <summary>Mesh vertices the last frame drew into the sun's shadow map (0 when nothing was redrawn there).</summary>
    public int ShadowPassVertices { get; set; }

    internal void Record(FrameStage s, double ms)
    {
        last[(int)s] = ms;
        smooth[(int)s] = smooth[(int)s] == 0 ? ms : smooth[(int)s] * 0.95 + ms * 0.05;
    }

    internal void RecordAllocated(FrameStage s, long bytes) => allocated[(int)s] = bytes;
}
