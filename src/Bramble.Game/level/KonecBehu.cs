using System.Security.Cryptography;
using Bramble.Platform.Core;
using Bramble.Platform.Storage;

namespace Bramble.Game.Level;

/// <summary>
/// A run's end as one record in two places: the protected store (the grown budget, the best score) and the
/// run's row in the history. The store is written first, whole and at once, with the run marked as pending
/// (its mark, score, budget and length); then the row, carrying the mark; then the mark is cleared. A kill
/// at any moment leaves either nothing of the run, or a pending mark that the next start follows: the row
/// is written if it is missing, or its budget mended if it is there, never a second time. The store is
/// the one that counts (it is the protected one); the history follows it.
/// </summary>
public sealed class KonecBehu
{
    // The game's own keys in the protected store, beside the ones the game has always kept.
    public const string Znacka = "BehNaCeste", Skore = "BehNaCeste.Skore", Rozpocet = "BehNaCeste.Rozpocet", Delka = "BehNaCeste.Delka";

    private readonly Runtime runtime;
    private readonly HistorieBehu historie;
    private int znacka;

    public KonecBehu(Runtime runtime, HistorieBehu historie)
    {
        this.runtime = runtime;
        this.historie = historie;
    }

    private IPreferenceStore Chranene => Uloziste.Chranene(runtime);

    /// <summary>The run's row, once written; null when the history could not keep it.</summary>
    public long? Radek { get; private set; }

    /// <summary>
    /// Records the run whose grown budget (and best score) the caller has just put in the protected store.
    /// </summary>
    public long? Zapis(int skore, float novyRozpocet, float delka)
    {
        if (!historie.JeKDispozici)
        {
            Radek = historie.Zapis(skore, novyRozpocet, delka);
            return Radek;
        }
        znacka = RandomNumberGenerator.GetInt32(1, int.MaxValue);
        // A store that cannot take the run (a full disk) keeps it in memory only: the history must not
        // remember a budget the next start will not have.
        if (Oznac(skore, novyRozpocet, delka)) Radek = historie.Zapis(skore, novyRozpocet, delka, znacka);
        Odznac();
        return Radek;
    }

    /// <summary>The video's second, added to the budget already in the store: the row follows it the same way.</summary>
    public void OpravRozpocet(int skore, float novyRozpocet, float delka)
    {
        if (Radek is not long id) return;
        if (znacka == 0)
        {
            historie.OpravRozpocet(id, novyRozpocet);
            return;
        }
        if (Oznac(skore, novyRozpocet, delka)) historie.OpravRozpocet(id, novyRozpocet);
        Odznac();
    }

    // Step one: the store with the run pending, on the disk before the history hears of it. False when the
    // store is on no disk this session (detached after a problem) or the write failed.
    internal bool Oznac(int skore, float rozpocet, float delka)
    {
        var c = Chranene;
        c.SetInt(Znacka, znacka);
        c.SetInt(Skore, skore);
        c.SetFloat(Rozpocet, rozpocet);
        c.SetFloat(Delka, delka);
        if (runtime.GetSystem<PreferenceSystem>()?.Stores is not { Directory: not null } stores) return true; // all in memory (tests, tools)
        return stores.Protected.Path is not null && stores.Flush();
    }

    // Step three: the history has it; the mark reaches the disk at the frame's end like any change.
    internal void Odznac() => Chranene.SetInt(Znacka, 0);

    /// <summary>For tests that cut the record short: the mark this end uses.</summary>
    internal int ZnackaBehu { get => znacka; set => znacka = value; }

    /// <summary>
    /// At start: a run whose end was cut short (the game was killed between the store and the history) is
    /// finished now from what the store kept. Nothing to do costs one read of the store.
    /// </summary>
    public static void Dokonci(Runtime runtime)
    {
        var c = Uloziste.Chranene(runtime);
        int z = c.GetInt(Znacka);
        if (z == 0) return;
        var historie = HistorieBehu.Pro(runtime);
        if (historie.JeKDispozici && historie.Dorovnej(z, c.GetInt(Skore), c.GetFloat(Rozpocet), c.GetFloat(Delka)))
            runtime.Log.Info("Historie behu: the run cut short at its end is in the history now");
        c.SetInt(Znacka, 0);
    }
}
