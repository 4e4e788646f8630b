/*
 * Writes two looping pieces as lists of notes and lets Skladba turn them into streamed clips. Menu
 * and Level walk a chord progression bar by bar: the chord's name picks a triad from Akordy, Koren
 * moves its root into the bass range, and the bar's notes are added from beat z, four beats to a
 * bar. Level draws its melody from a number sequence with a fixed seed, so the tune is the same on
 * every call. Notes may run past the last bar, because Skladba wraps them to the start.
 */
using Bramble.Platform.Audio;
using Bramble.Platform.Audio.Synthesis;

namespace Bramble.Game.Content.Audio;

/// <summary>The game's two pieces, composed as patterns over chord progressions and streamed as endless loops.</summary>
public static class Hudba
{
    /// <summary>
    /// MIDI pitches of the triads, root first; Koren relies on that order.
    /// </summary>
    private static readonly Dictionary<string, int[]> Akordy = new()
    {
        ["C"] = [60, 64, 67], ["Am"] = [57, 60, 64], ["F"] = [53, 57, 60], ["G"] = [55, 59, 62],
        ["Dm"] = [50, 53, 57], ["Em"] = [52, 55, 59], ["E"] = [52, 56, 59],
    };

    /// <summary>
    /// Drops the root two octaves, or one if it lies below 55, which keeps bass roots between 31
    /// and 41: G goes from 55 to 31, F from 53 to 41.
    /// </summary>
    private static int Koren(string akord) => Akordy[akord][0] - 24 + (Akordy[akord][0] < 55 ? 12 : 0);

    /// <summary>The menu: an easy-going 90 BPM loop of eight bars, plucked arpeggios over soft pads.</summary>
    public static AudioClip Menu()
    {
        string[] postup = ["C", "Am", "F", "G", "C", "Am", "Dm", "G"];
        var noty = new List<Nota>();
        int[] arp = [0, 1, 2, 1, 0, 2, 1, 2];
        for (int takt = 0; takt < postup.Length; takt++)
        {
            var a = Akordy[postup[takt]];
            float z = takt * 4f;
            for (int i = 0; i < 3; i++) noty.Add(new Nota(Nastroj.Pad, z, 3.8f, a[i], 0.32f, -0.4f + 0.4f * i));
            noty.Add(new Nota(Nastroj.Bas, z, 1.6f, Koren(postup[takt]), 0.7f, 0f));
            noty.Add(new Nota(Nastroj.Bas, z + 2.5f, 1.2f, Koren(postup[takt]) + 7, 0.55f, 0f));
            for (int i = 0; i < 8; i++)
            {
                float v = a[arp[i]] + 12;
                float pan = i % 2 == 0 ? -0.35f : 0.35f;
                float sila = i % 4 == 0 ? 0.42f : 0.3f;
                noty.Add(new Nota(Nastroj.Drnk, z + i * 0.5f, 0.5f, v, sila, pan));
                // A quiet echo three quarters of a beat later on the opposite side. The last one
                // starts at beat 32.25 of 32 and so is heard at beat 0.25.
                noty.Add(new Nota(Nastroj.Drnk, z + i * 0.5f + 0.75f, 0.5f, v, sila * 0.3f, -pan));
            }
            noty.Add(new Nota(Nastroj.Kopak, z, 0.1f, 36, 0.55f, 0f));
            noty.Add(new Nota(Nastroj.Kopak, z + 2f, 0.1f, 36, 0.45f, 0f));
            for (int i = 0; i < 8; i++)
                noty.Add(new Nota(Nastroj.Chrastitko, z + i * 0.5f, 0.1f, 0, i % 2 == 1 ? 0.5f : 0.28f, 0.25f));
            if (takt % 4 == 3) noty.Add(new Nota(Nastroj.Zvonky, z + 3f, 1f, a[2] + 24, 0.35f, 0.2f));
        }
        // Eight bars of four beats at 90 BPM last about 21.3 seconds.
        return new Skladba("hudba_menu", 90f, postup.Length * 4, noty, hlasitost: 0.35f).Clip;
    }

    /// <summary>The level: a bouncy 124 BPM loop of sixteen bars with a bass line, drums and a melody.</summary>
    public static AudioClip Level()
    {
        string[] postup = ["Am", "F", "C", "G", "Am", "F", "G", "G", "F", "G", "Em", "Am", "F", "G", "E", "E"];
        (float Od, float Delka)[][] rytmy =
        [
            [(0f, 0.5f), (0.5f, 0.5f), (1f, 1f), (2f, 0.5f), (2.5f, 0.5f), (3f, 1f)],
            [(0f, 1.5f), (1.5f, 0.5f), (2f, 1f), (3f, 0.5f), (3.5f, 0.5f)],
            [(0f, 0.75f), (0.75f, 0.75f), (1.5f, 0.5f), (2f, 2f)],
            [(0.5f, 0.5f), (1f, 0.5f), (1.5f, 0.5f), (2f, 0.5f), (2.5f, 1.5f)],
        ];
        // The white keys from 57 to 79. The melody moves by index in this list, so one step is a
        // scale step, not a semitone.
        int[] stupnice = [57, 59, 60, 62, 64, 65, 67, 69, 71, 72, 74, 76, 77, 79];
        var noty = new List<Nota>();
        uint nahoda = 12345;
        for (int takt = 0; takt < postup.Length; takt++)
        {
            var a = Akordy[postup[takt]];
            float z = takt * 4f;
            int koren = Koren(postup[takt]);
            for (int i = 0; i < 3; i++) noty.Add(new Nota(Nastroj.Pad, z, 3.9f, a[i], 0.2f, -0.5f + 0.5f * i));
            int[] basy = [0, 0, 12, 0, 7, 0, 12, 7];
            for (int i = 0; i < 8; i++) noty.Add(new Nota(Nastroj.Bas, z + i * 0.5f, 0.4f, koren + basy[i], i % 2 == 0 ? 0.6f : 0.45f, 0f));

            foreach (float d in (float[])[0f, 1.5f, 2f]) noty.Add(new Nota(Nastroj.Kopak, z + d, 0.1f, 36, d == 0f ? 0.7f : 0.55f, 0f));
            // Bars 7 and 15, counted from 0, end in a fill: four quarter-beat hits rising from
            // 0.25 to 0.49 replace the snare on beat 3.
            bool vymena = takt % 8 == 7;
            noty.Add(new Nota(Nastroj.Virbl, z + 1f, 0.1f, 0, 0.5f, 0.1f));
            if (!vymena) noty.Add(new Nota(Nastroj.Virbl, z + 3f, 0.1f, 0, 0.5f, 0.1f));
            else for (int i = 0; i < 4; i++) noty.Add(new Nota(Nastroj.Virbl, z + 3f + i * 0.25f, 0.1f, 0, 0.25f + 0.08f * i, 0.1f));
            for (int i = 0; i < 8; i++) noty.Add(new Nota(Nastroj.Cinel, z + i * 0.5f, 0.1f, 0, i % 2 == 1 ? 0.55f : 0.3f, -0.3f));

            // The tune: each note leans to a chord tone, with an occasional step to its neighbour in the scale.
            var rytmus = rytmy[(takt * 3 + takt / 4) % rytmy.Length];
            // Index 7 is pitch 69. It is set anew in each bar, so leaps are not measured across a
            // bar line.
            int posledni = 7;
            foreach (var (od, delka) in rytmus)
            {
                // The multiplication wraps at 32 bits, which the sequence relies on.
                nahoda = nahoda * 1664525u + 1013904223u;
                // The top three bits give 0 to 7, so the root and third come up three times in
                // eight and the fifth twice.
                int ton = a[(int)(nahoda >> 29) % 3] + 12;
                int idx = Array.IndexOf(stupnice, ton);
                float v;
                if (idx < 0)
                {
                    // A chord tone outside the scale (the G sharp of E major) is sung as it is.
                    v = ton;
                    posledni = NejblizsiStupen(stupnice, ton);
                }
                else
                {
                    // One time in four the note moves a step towards the previous one, or up if
                    // they are equal; the clamp keeps it inside the scale.
                    if (((nahoda >> 20) & 3) == 0) idx = Math.Clamp(idx + (idx > posledni ? -1 : 1), 0, stupnice.Length - 1);
                    // A leap of more than four steps shrinks to two in the same direction: from
                    // index 7, a jump to 13 lands on 9. The result lies between two valid indices,
                    // so it needs no clamp.
                    if (Math.Abs(idx - posledni) > 4) idx = posledni + Math.Sign(idx - posledni) * 2;
                    // Over E major the scale's G would clash with the chord's G sharp.
                    v = stupnice[idx] == 67 && postup[takt] == "E" ? 68 : stupnice[idx];
                    posledni = idx;
                }
                noty.Add(new Nota(Nastroj.Melodie, z + od, delka * 0.9f, v, 0.5f, 0.15f));
                noty.Add(new Nota(Nastroj.Melodie, z + od + 0.75f, delka * 0.8f, v, 0.14f, -0.5f));
            }
            if (takt % 4 == 0) noty.Add(new Nota(Nastroj.Zvonky, z, 1f, a[0] + 24, 0.25f, -0.2f));
        }
        return new Skladba("hudba_level", 124f, postup.Length * 4, noty, hlasitost: 0.35f).Clip;
    }

    /// <summary>
    /// On a tie the lower degree wins, because the comparison is strict: 68 is as near to 67 as to
    /// 69 and gives index 6.
    /// </summary>
    private static int NejblizsiStupen(int[] stupnice, int ton)
    {
        int best = 0;
        for (int i = 1; i < stupnice.Length; i++) if (Math.Abs(stupnice[i] - ton) < Math.Abs(stupnice[best] - ton)) best = i;
        return best;
    }
}
