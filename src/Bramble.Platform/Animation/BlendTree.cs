using System.Numerics;

namespace Bramble.Platform.Animation;

/// <summary>
/// Clips mixed by one or two float parameters. All children share the state's normalised time, so a
/// walk and a run of different lengths stay in step. One dimension blends linearly between the two
/// nearest thresholds; two dimensions use gradient bands over the children's positions, which blends
/// smoothly between any layout of points (idle in the middle, walks and turns around it).
/// </summary>
public sealed class BlendTree
{
    internal readonly List<(AnimationClip Clip, Vector2 Position)> Children = new();
    internal int ParameterX = -1, ParameterY = -1;

    private BlendTree(string parameterX, string? parameterY)
    {
        ParameterNameX = parameterX;
        ParameterNameY = parameterY;
    }

    public static BlendTree OneD(string parameter) => new(parameter, null);

    public static BlendTree TwoD(string parameterX, string parameterY) => new(parameterX, parameterY);

    public string ParameterNameX { get; }
    public string? ParameterNameY { get; }
    public bool IsTwoD => ParameterNameY != null;
    public int Count => Children.Count;

    public BlendTree Add(AnimationClip clip, float threshold)
    {
        if (IsTwoD) throw new InvalidOperationException("a 2D blend tree takes a position (x, y) per clip");
        int i = Children.Count;
        while (i > 0 && Children[i - 1].Position.X > threshold) i--;
        Children.Insert(i, (clip, new Vector2(threshold, 0)));
        return this;
    }

    public BlendTree Add(AnimationClip clip, float x, float y)
    {
        if (!IsTwoD) throw new InvalidOperationException("a 1D blend tree takes a threshold per clip");
        Children.Add((clip, new Vector2(x, y)));
        return this;
    }

    /// <summary>Weights of the children (summing to 1) for the parameter point <paramref name="p"/>.</summary>
    internal void Weights(Vector2 p, Span<float> w)
    {
        int n = Children.Count;
        if (n == 0) return;
        if (n == 1) { w[0] = 1; return; }
        w.Clear();
        if (!IsTwoD)
        {
            float x = p.X;
            if (x <= Children[0].Position.X) { w[0] = 1; return; }
            if (x >= Children[n - 1].Position.X) { w[n - 1] = 1; return; }
            for (int i = 0; i < n - 1; i++)
            {
                float a = Children[i].Position.X, b = Children[i + 1].Position.X;
                if (x > b) continue;
                float f = b > a ? (x - a) / (b - a) : 1;
                w[i] = 1 - f;
                w[i + 1] = f;
                return;
            }
            return;
        }
        float sum = 0;
        for (int i = 0; i < n; i++)
        {
            var pi = Children[i].Position;
            float h = 1;
            for (int j = 0; j < n && h > 0; j++)
            {
                if (j == i) continue;
                var pij = Children[j].Position - pi;
                float len2 = pij.LengthSquared();
                if (len2 < 1e-12f) continue;
                h = MathF.Min(h, 1 - Vector2.Dot(p - pi, pij) / len2);
            }
            w[i] = MathF.Max(h, 0);
            sum += w[i];
        }
        if (sum > 0) for (int i = 0; i < n; i++) w[i] /= sum;
        else
        {
            // Outside every band: the nearest child takes it all.
            int best = 0;
            for (int i = 1; i < n; i++)
                if (Vector2.DistanceSquared(p, Children[i].Position) < Vector2.DistanceSquared(p, Children[best].Position)) best = i;
            w[best] = 1;
        }
    }
}
