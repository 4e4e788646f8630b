using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.UI;
using Raylib_cs;

namespace Bramble.Desktop.UI;

/// <summary>
/// The UI's TrueType fonts: a system font found through fontconfig, rasterised at a ladder of sizes as
/// they are first needed so every size is drawn from an atlas at most a third larger (crisp at any
/// window size), with Raylib's built-in font when no font file is found. It is also the measurer the
/// layout uses, so alignment matches the drawn glyphs exactly. Creating it touches no GPU state (the
/// atlases load on first use), so a host may create it while the window opens.
/// </summary>
public sealed unsafe class UiFonts : ITextMeasurer, IDisposable
{
    // Each rung about 4/3 of the last: a glyph is never shrunk by more than that, so it stays sharp.
    private static readonly int[] Ladder = [12, 16, 21, 28, 37, 49, 65, 86, 114, 152];
    private const int MetricsSize = 65;
    // Atlases this large take 10 to 40 ms to rasterise: they are made on a worker while a smaller one stands in.
    private const int BackgroundFrom = 86;
    private const int Padding = 4;
    private const int MaxCodepoint = 0x2800;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Face[] faces = new Face[2];
    private readonly Log log;

    public UiFonts(Log log, Func<string, string?>? locate = null)
    {
        this.log = log;
        string? regular, bold;
        if (locate != null) { regular = locate("DejaVu Sans"); bold = locate("DejaVu Sans:bold"); }
        else (regular, bold) = Interlocked.Exchange(ref foundAhead, null)?.Result ?? FindSystemFaces();
        faces[0] = new Face(regular);
        faces[1] = new Face(bold ?? regular);
        if (faces[0].Path != null)
            log.Info($"ui: font {System.IO.Path.GetFileNameWithoutExtension(faces[0].Path)} from {faces[0].Path}");
        else
            log.Info("ui: no TrueType font found, using Raylib's built-in font");
    }

    private static Task<(string? Regular, string? Bold)>? foundAhead;

    /// <summary>
    /// Starts the look-up of the system's faces on a worker, for the next fonts made without a locator of their own
    /// to take (a look-up is a process start, long enough to matter while the window opens).
    /// </summary>
    public static void FindSystemFacesAhead()
    {
        if (Volatile.Read(ref foundAhead) is not null) return;
        Interlocked.CompareExchange(ref foundAhead, Task.Run(() =>
        {
            var found = FindSystemFaces();
            // Every layout measures at this size, in both faces, before the first frame is drawn.
            foreach (var path in new[] { found.Regular, found.Bold })
                if (path != null) rasterisedAhead.TryAdd((path, MetricsSize), Task.Run(() => RasteriseFile(path, MetricsSize)));
            return found;
        }), null);
    }

    /// <summary>The CPU half of atlases made before any fonts exist, taken by the first face of that file to need the size.</summary>
    private static readonly ConcurrentDictionary<(string Path, int Size), Task<Face.Prepared>> rasterisedAhead = new();

    private static Face.Prepared RasteriseFile(string path, int size)
    {
        try { return Face.Rasterise(File.ReadAllBytes(path), size); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return default; } // the face loads it itself, and says why not
    }

    private static (string? Regular, string? Bold) FindSystemFaces()
    {
        // Each look-up is a process start: take the bold face from beside the regular one when it is there.
        var regular = FindSystemFont("DejaVu Sans");
        var sibling = regular == null ? null : System.IO.Path.Combine(System.IO.Path.GetDirectoryName(regular)!,
            System.IO.Path.GetFileNameWithoutExtension(regular) + "-Bold" + System.IO.Path.GetExtension(regular));
        var bold = sibling != null && File.Exists(sibling) ? sibling : FindSystemFont("DejaVu Sans:bold");
        return (regular, bold);
    }

    /// <summary>Rasterises the atlas for a size ahead of time (large sizes take tens of milliseconds), e.g. behind a loading screen.</summary>
    public void Preload(FontStyle style, float pixelSize)
    {
        var face = faces[style == FontStyle.Bold ? 1 : 0];
        if (face.Path != null) face.Get(RungFor(pixelSize), log, wait: true);
    }

    private static int RungFor(float pixelSize)
    {
        int rung = 0;
        while (rung < Ladder.Length - 1 && Ladder[rung] < pixelSize) rung++;
        return rung;
    }

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? FontPath => faces[0].Path;

    /// <summary>The font to draw a style at a pixel size with, loaded on first use.</summary>
    public Font For(FontStyle style, float pixelSize, out float glyphScale)
    {
        var face = faces[style == FontStyle.Bold ? 1 : 0];
        if (face.Path == null)
        {
            var f = Raylib.GetFontDefault();
            glyphScale = pixelSize / f.BaseSize;
            return f;
        }
        var font = face.Get(RungFor(pixelSize), log);
        glyphScale = pixelSize / font.BaseSize;
        return font;
    }

    /// <summary>How far the pen moves for a character, in ems (font size 1).</summary>
    public float Advance(FontStyle style, int codepoint) => faces[style == FontStyle.Bold ? 1 : 0].Advance(codepoint, log);

    /// <summary>Index of a codepoint's glyph in every atlas of a face ('?' for what the font lacks).</summary>
    public int GlyphIndex(FontStyle style, int codepoint) => faces[style == FontStyle.Bold ? 1 : 0].Index(codepoint, log);

    public bool IsBuiltIn => faces[0].Path == null;

    public float Measure(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        var face = faces[style == FontStyle.Bold ? 1 : 0];
        float w = 0;
        foreach (char c in text) w += face.Advance(c, log);
        return w * fontSize;
    }

    public float LineHeight(float fontSize, FontStyle style) => fontSize * (faces[0].Path == null ? 1.1f : 1.17f);

    public void Dispose()
    {
        faces[0].Dispose();
        if (!ReferenceEquals(faces[1], faces[0])) faces[1].Dispose();
    }

    /// <summary>Asks fontconfig for a font file (started directly, no shell); null when none is found or it is not TrueType/OpenType.</summary>
    public static string? FindSystemFont(string pattern)
    {
        string? path = null;
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p != null)
            {
                var output = p.StandardOutput.ReadToEnd();
                if (p.WaitForExit(3000) && p.ExitCode == 0) path = output.Trim();
            }
        }
        catch (System.ComponentModel.Win32Exception) { }
        catch (InvalidOperationException) { }

        if (!IsUsable(path))
        {
            // Without fontconfig, the usual place of the font on Debian-like systems.
            var known = pattern.Contains("bold", StringComparison.OrdinalIgnoreCase)
                ? "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"
                : "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
            path = File.Exists(known) ? known : null;
        }
        return path;
    }

    private static bool IsUsable(string? path) =>
        !string.IsNullOrEmpty(path) && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x25B6]);
        return list.ToArray();
    }

    /// <summary>One typeface: its atlases by ladder rung and a codepoint table shared by all of them.</summary>
    private sealed class Face : IDisposable
    {
        private readonly Font?[] atlases = new Font?[Ladder.Length];
        private readonly Task<Prepared>?[] pending = new Task<Prepared>?[Ladder.Length];
        private readonly byte[]? data;
        private short[]? index;
        private float[]? advance;

        public Face(string? path)
        {
            if (path == null) return;
            try { data = File.ReadAllBytes(path); Path = path; }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }

        public string? Path { get; }

        public Font Get(int rung, Log log, bool wait = false)
        {
            if (atlases[rung] is { } f) return f;
            if (pending[rung] == null && Path != null && rasterisedAhead.TryRemove((Path, Ladder[rung]), out var ahead))
            {
                pending[rung] = ahead;
                wait |= Ladder[rung] < BackgroundFrom; // started early and small: nearly done, so no stand-in
            }
            if (Ladder[rung] < BackgroundFrom && pending[rung] == null)
            {
                var now = Load(rung, log);
                atlases[rung] = now;
                return now;
            }

            pending[rung] ??= StartRasterising(Ladder[rung]);
            if (wait) pending[rung]!.Wait();
            if (pending[rung]!.IsCompleted)
            {
                var font = Finish(pending[rung]!.Result, Ladder[rung], rung, log);
                pending[rung] = null;
                atlases[rung] = font;
                return font;
            }
            // Until it is ready, the largest smaller atlas stands in (a little soft for a few frames).
            for (int r = rung - 1; r >= 0; r--)
                if (atlases[r] is { } smaller) return smaller;
            return Get(Array.IndexOf(Ladder, MetricsSize), log);
        }

        // Kept apart from Get so the lambda's closure is made only when a worker starts, not on every call.
        private Task<Prepared> StartRasterising(int size) => Task.Run(() => Rasterise(data!, size));

        private Font Load(int rung, Log log)
        {
            var font = Raylib.LoadFontFromMemory(".ttf", data!, Ladder[rung], Codepoints, Codepoints.Length);
            if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
            {
                log.Warning($"ui: could not rasterise {Path} at {Ladder[rung]} px, using Raylib's built-in font");
                return Raylib.GetFontDefault();
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }

        /// <summary>The CPU half of loading a font (glyph bitmaps and their packed atlas), safe off the main thread.</summary>
        internal static Prepared Rasterise(byte[] data, int size)
        {
            fixed (byte* d = data)
            fixed (int* cps = Codepoints)
            {
                var glyphs = Raylib.LoadFontData(d, data.Length, size, cps, Codepoints.Length, FontType.Default);
                if (glyphs == null) return default;
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, Padding, 0);
                return new Prepared((nint)glyphs, (nint)recs, atlas);
            }
        }

        /// <summary>The GPU half, on the main thread: the atlas becomes a texture.</summary>
        private Font Finish(Prepared p, int size, int rung, Log log)
        {
            if (p.Glyphs == 0) return Load(rung, log);
            var font = new Font
            {
                BaseSize = size, GlyphCount = Codepoints.Length, GlyphPadding = Padding,
                Glyphs = (GlyphInfo*)p.Glyphs, Recs = (Rectangle*)p.Recs,
                Texture = Raylib.LoadTextureFromImage(p.Atlas),
            };
            Raylib.UnloadImage(p.Atlas);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }

        internal readonly record struct Prepared(nint Glyphs, nint Recs, Raylib_cs.Image Atlas);

        public int Index(int cp, Log log)
        {
            if (index == null) BuildTables(log);
            int i = (uint)cp < MaxCodepoint ? index![cp] : -1;
            return i >= 0 ? i : index!['?'];
        }

        public float Advance(int cp, Log log)
        {
            if (Path == null)
            {
                // The built-in font: Raylib spaces its glyphs by a tenth of the size.
                var f = Raylib.GetFontDefault();
                int gi = Raylib.GetGlyphIndex(f, cp);
                int adv = f.Glyphs[gi].AdvanceX;
                return ((adv > 0 ? adv : f.Recs[gi].Width) + 1f) / f.BaseSize;
            }
            if (advance == null) BuildTables(log);
            return (uint)cp < MaxCodepoint && index![cp] >= 0 ? advance![index[cp]] : advance![index!['?']];
        }

        private void BuildTables(Log log)
        {
            index = new short[MaxCodepoint];
            Array.Fill(index, (short)-1);
            advance = new float[Codepoints.Length];
            if (Path == null) return;
            int rung = Array.IndexOf(Ladder, MetricsSize);
            var f = Get(rung, log);
            for (int i = 0; i < f.GlyphCount && i < Codepoints.Length; i++)
            {
                int cp = f.Glyphs[i].Value;
                if ((uint)cp < MaxCodepoint) index[cp] = (short)i;
                int adv = f.Glyphs[i].AdvanceX;
                advance[i] = (adv > 0 ? adv : f.Recs[i].Width) / (float)f.BaseSize;
            }
        }

        public void Dispose()
        {
            foreach (var t in pending)
            {
                if (t == null) continue;
                var p = t.Result;
                if (p.Glyphs != 0)
                {
                    Raylib.UnloadFontData((GlyphInfo*)p.Glyphs, Codepoints.Length);
                    Raylib.MemFree((void*)p.Recs);
                    Raylib.UnloadImage(p.Atlas);
                }
            }
            Array.Clear(pending);
            var def = Raylib.GetFontDefault();
            for (int i = 0; i < atlases.Length; i++)
                if (atlases[i] is { } f && f.Texture.Id != def.Texture.Id) Raylib.UnloadFont(f);
            Array.Clear(atlases);
        }
    }
}
