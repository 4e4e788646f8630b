using System.Globalization;

namespace Bramble.Game.Level;

/// <summary>
/// The arithmetic of the results panel: the time gained for a score, rounded and written the way the
/// panel shows it. Single precision throughout, as the stored budget is a float.
/// </summary>
public static class OdmenaZaHru
{
    /// <summary>What one finished run earns.</summary>
    /// <param name="Rozpocet">The budget reduced to thousandths (B').</param>
    /// <param name="Zisk">The gain before doubling, reduced to thousandths.</param>
    /// <param name="NovyRozpocet">B' plus the doubled gain: the next run's budget.</param>
    /// <param name="Text">The results line: the budget in black, a line break, "+gain x 2 sec.".</param>
    public readonly record struct Vysledek(float Rozpocet, float Zisk, float NovyRozpocet, string Text);

    /// <summary>A new installation's budget: what a lost or broken budget starts again from.</summary>
    public const float NahradniRozpocet = 60f;

    /// <summary>
    /// The gain grows with the score and shrinks with the budget: score / (budget × 6). A budget of 0 or
    /// less (absent, or edited outside the game) would divide by zero and store infinity or NaN for good,
    /// or leave every later run without time; it is taken as a new installation's budget instead.
    /// </summary>
    public static Vysledek Spocitej(int skore, float rozpocet)
    {
        if (!(rozpocet > 0) || !float.IsFinite(rozpocet)) rozpocet = NahradniRozpocet;
        float g = NaTisiciny(skore / (rozpocet * 6f));
        string zisk = Text(g) + " x 2";
        float b = NaTisiciny(rozpocet);
        float dvojity = g * 2f;
        return new Vysledek(b, g, b + dvojity, "[000000]" + Text(b) + "[-]\n+" + zisk + " sec.");
    }

    /// <summary>
    /// The plain line beside the results line, saying what its numbers mean: the next run's seconds,
    /// rounded to tenths, and what the score added to them.
    /// </summary>
    public static string Vysvetleni(int skore, Vysledek v)
    {
        string dalsi = "next run: " + Text(MathF.Round(v.NovyRozpocet, 1, MidpointRounding.AwayFromZero)) + " s";
        if (skore <= 0) return dalsi + " (points add seconds: knock things over!)";
        string body = skore.ToString("N0", CultureInfo.InvariantCulture) + (skore == 1 ? " point" : " points");
        return dalsi + " (+" + Text(MathF.Round(v.NovyRozpocet - v.Rozpocet, 1, MidpointRounding.AwayFromZero)) + " s for " + body + ")";
    }

    /// <summary>The plain line after a watched video.</summary>
    public static string VysvetleniVidea(float rozpocet, float sekundy) =>
        "next run: " + Text(MathF.Round(rozpocet, 1, MidpointRounding.AwayFromZero)) + " s (+" + Text(sekundy) + " s for the video)";

    /// <summary>The line under the stars of a new best score.</summary>
    public static string NovyRekord(int skore) => "new best score: " + skore.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>The text of the video reward that replaces the results line.</summary>
    public static string TextVidea(float sekundy) => "+" + Text(sekundy) + " sec.";

    /// <summary>Thousandths, with an exact half going to the even neighbour.</summary>
    public static float NaTisiciny(float v) => MathF.Round(v * 1000f, MidpointRounding.ToEven) / 1000f;

    /// <summary>General format, at most seven significant digits, no trailing zeros, a point as separator.</summary>
    public static string Text(float v) => v.ToString("G7", CultureInfo.InvariantCulture);
}
