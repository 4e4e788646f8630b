using Bramble.Desktop.DevTools;
using Bramble.Desktop.Hosting;
using Raylib_cs;

namespace Bramble.Desktop.Tests.Hosting;

/// <summary>
/// The README's pictures, drawn in the real window from the seeded run: the menu, a run with a barrel
/// going off, the results. With BRAMBLE_UPDATE_DOCS=1 the pictures that changed are written into docs/;
/// otherwise they go to a temporary folder and are only checked.
/// </summary>
[Collection("Window")]
public class ReadmePicturesTests
{
    /// <summary>Share of pixels that must differ (by more than a rounding) before a picture counts as changed.</summary>
    private const double Changed = 0.005;

    [WindowFact]
    public void The_menu_a_run_with_an_explosion_and_the_results_are_drawn_and_kept_in_docs()
    {
        var folder = Path.Combine(Path.GetTempPath(), "bramble-readme-test-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var shown = ReadmePictures.Make(folder);
            Assert.True(shown.MenuScene, "the menu picture was not taken in the menu");
            Assert.True(shown.ExplosionGoingOff, "the barrel had not gone off when the run was taken");
            Assert.True(shown.ResultsShown, "the run had not ended when the results were taken");
            Assert.Contains("sec.", shown.ResultsBonusText);

            var menu = Picture.Load(Path.Combine(folder, ReadmePictures.Menu));
            var run = Picture.Load(Path.Combine(folder, ReadmePictures.Run));
            var results = Picture.Load(Path.Combine(folder, ReadmePictures.Results));
            foreach (var (p, name) in new[] { (menu, "menu"), (run, "run"), (results, "results") })
            {
                Assert.Equal((960, 540), (p.Width, p.Height));
                Assert.True(p.DistinctColours() > 2000, $"{name}: {p.DistinctColours()} colours, not a drawn scene");
            }
            Assert.True(menu.DifferenceFrom(run) > 0.5 && run.DifferenceFrom(results) > 0.5, "the three pictures are not three different screens");

            // The blast: white and yellow fire over the grass ahead of the goat, which the menu's park has none of there.
            bool Ohen(Color c) => c.R > 235 && c.G > 190 && c.B < 200;
            var predKozou = (X: 200, Y: 120, W: 560, H: 180);
            double ohen = run.Share(predKozou, Ohen);
            Assert.True(ohen > 0.08 && ohen > 4 * menu.Share(predKozou, Ohen), $"fire covers {ohen:P1} of the run's middle, menu {menu.Share(predKozou, Ohen):P1}");
            // The results: the cream panel across the middle, over a blurred park.
            bool Panel(Color c) => c.R > 240 && c.G > 230 && c.B is > 200 and < 245;
            var stred = (X: 280, Y: 130, W: 400, H: 330);
            Assert.True(results.Share(stred, Panel) > 0.2, $"the results panel covers {results.Share(stred, Panel):P1} of the middle");
            Assert.True(run.Share(stred, Panel) < 0.1, "the run shows a panel across the middle");

            if (Environment.GetEnvironmentVariable("BRAMBLE_UPDATE_DOCS") == "1") Aktualizuj(folder);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>Copies into docs/ the pictures that differ from the ones there beyond what drawing the same frame twice gives.</summary>
    private static void Aktualizuj(string folder)
    {
        var docs = Path.Combine(RepoRoot(), "docs");
        Directory.CreateDirectory(docs);
        foreach (var name in ReadmePictures.Names)
        {
            var nova = Path.Combine(folder, name);
            var stara = Path.Combine(docs, name);
            if (File.Exists(stara) && Picture.Load(stara).DifferenceFrom(Picture.Load(nova)) < Changed) continue;
            File.Copy(nova, stara, overwrite: true);
        }
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Bramble.slnx"))) return d.FullName;
        throw new InvalidOperationException("no Bramble.slnx above " + AppContext.BaseDirectory);
    }

    private sealed class Picture
    {
        public int Width, Height;
        private Color[] pixels = [];

        public static unsafe Picture Load(string path)
        {
            Assert.True(File.Exists(path), path + " was not written");
            var img = Raylib.LoadImage(path);
            try
            {
                var p = new Picture { Width = img.Width, Height = img.Height, pixels = new Color[img.Width * img.Height] };
                var colours = Raylib.LoadImageColors(img);
                new ReadOnlySpan<Color>(colours, p.pixels.Length).CopyTo(p.pixels);
                Raylib.UnloadImageColors(colours);
                return p;
            }
            finally { Raylib.UnloadImage(img); }
        }

        public int DistinctColours() => pixels.Select(c => (c.R << 16) | (c.G << 8) | c.B).Distinct().Count();

        public double Share((int X, int Y, int W, int H) r, Func<Color, bool> test)
        {
            int n = 0;
            for (int y = r.Y; y < r.Y + r.H; y++)
                for (int x = r.X; x < r.X + r.W; x++)
                    if (test(pixels[y * Width + x])) n++;
            return n / (double)(r.W * r.H);
        }

        /// <summary>Share of pixels with a channel more than a rounding apart.</summary>
        public double DifferenceFrom(Picture o)
        {
            if (o.Width != Width || o.Height != Height) return 1;
            int n = 0;
            for (int i = 0; i < pixels.Length; i++)
            {
                Color a = pixels[i], b = o.pixels[i];
                if (Math.Abs(a.R - b.R) > 24 || Math.Abs(a.G - b.G) > 24 || Math.Abs(a.B - b.B) > 24) n++;
            }
            return n / (double)pixels.Length;
        }
    }
}
