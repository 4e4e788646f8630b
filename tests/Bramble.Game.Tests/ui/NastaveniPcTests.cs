/*
 * Exercises the desktop settings of the menu: key and pad bindings, volumes, HUD size, window mode
 * and the game server address. Most tests change a widget, check that the value is stored and in
 * force, and then build a second MenuSvet over the same PreferenceStores. That second world stands
 * for a restart, since nothing but the stores passes from one to the other. Ulozene prepares
 * stores whose first start is already done, so the menu stays open and does not go straight into
 * the level.
 */
using Bramble.Game.Level;
using Bramble.Game.Ui;
using Bramble.Platform.Audio;
using Bramble.Platform.Input;
using Bramble.Platform.Services;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;
using K = Bramble.Game.Level.KlicePreferenci;

namespace Bramble.Game.Tests.Ui;

[Collection("Statics")]
public class NastaveniPcTests
{
    private static MenuSvet Menu(PreferenceStores stores) => MenuSvet.Postav(stores: stores, krok: true);

    /// <summary>
    /// Runs the first-start defaults on fresh in-memory stores. A test has to keep the returned
    /// object, because a later Menu call sees the earlier changes only through the same instance.
    /// </summary>
    private static PreferenceStores Ulozene()
    {
        var s = PreferenceStores.InMemory();
        VychoziNastaveni.PrvniSpusteni(s.Plain, s.Protected, false, false);
        return s;
    }

    private static void OtevriOvladani(MenuSvet m)
    {
        m.Eventy.Gamepad();
        m.Host.Step();
    }

    [Fact]
    public void ARebindingIsStoredUsedAtOnceAndStillThereAfterARestart()
    {
        var stores = Ulozene();
        var m = Menu(stores);
        OtevriOvladani(m);
        var p = m.Scena!.Prirazeni;
        var input = m.Runtime.GetSystem<InputSystem>()!;

        // The click puts the card into waiting and takes the focus away, so the next key is taken
        // as the new binding and not as a move through the menu.
        m.Klikni(p.klavesy[0]); // JUMP
        Assert.True(p.Ceka);
        Assert.Null(m.Ui.Focus);
        m.Stiskni(Key.E);
        // The key is stored as the number of its enum member under the prefix and the action's
        // name, so renumbering Key would change what saved bindings mean.
        Assert.Equal(Key.E, (Key)stores.Plain.GetInt(NastaveniPc.KlavesaPrefix + "Skok"));
        Assert.Equal(Key.E, input.Bindings.FindButton("Skok")!.Keys[0]);
        Assert.Equal(("E", false), (p.klavesy[0].Text, p.Ceka));
        Assert.Same(p.klavesy[0], m.Ui.Focus);

        // The pad column takes only pad buttons: the key pressed meanwhile is no binding.
        m.Host.Input.PadsConnected = 1;
        m.Klikni(p.pady[4]); // FORWARD
        m.Host.Input.SetPad(0, PadButton.North, true);
        m.Host.Step();
        m.Host.Input.SetPad(0, PadButton.North, false);
        m.Host.Step();
        // FORWARD is no button of its own but the positive side of the "Vertical" axis, so the new
        // pad button replaces the first entry there.
        Assert.Equal(PadButton.North, input.Bindings.FindAxis("Vertical")!.PositivePadButtons[0]);

        // Escape gives up the wait and stays on the card.
        m.Klikni(p.klavesy[1]);
        m.Stiskni(Key.Escape);
        Assert.Equal(Key.J, input.Bindings.FindButton("Trknuti")!.Keys[0]);
        Assert.True(m.Menu.panelGamepad!.ActiveSelf);
        Assert.Equal("J", p.klavesy[1].Text);

        // A new run of the game: the stores are all that is left.
        var znovu = Menu(stores);
        var input2 = znovu.Runtime.GetSystem<InputSystem>()!;
        Assert.Equal(Key.E, input2.Bindings.FindButton("Skok")!.Keys[0]);
        Assert.Equal(PadButton.North, input2.Bindings.FindAxis("Vertical")!.PositivePadButtons[0]);
        // Rebinding the pad side of the axis must leave its keyboard side alone: both keys are
        // still there, in their order.
        Assert.Equal([Key.W, Key.Up], input2.Bindings.FindAxis("Vertical")!.PositiveKeys); // the rest stays as it was
        OtevriOvladani(znovu);
        // The caption is the label of the button, not its enum name: PadButton.North reads "Y".
        Assert.Equal(("E", "Y"), (znovu.Scena!.Prirazeni.klavesy[0].Text, znovu.Scena.Prirazeni.pady[4].Text));

        znovu.Klikni(znovu.Scena.vychoziOvladani);
        Assert.Equal(Key.Space, input2.Bindings.FindButton("Skok")!.Keys[0]);
        Assert.Equal(PadButton.DpadUp, input2.Bindings.FindAxis("Vertical")!.PositivePadButtons[0]);
        Assert.Equal("SPACE", znovu.Scena.Prirazeni.klavesy[0].Text);
        // Resetting must also reach the stores, not just the running input. A third start over the
        // same stores would otherwise bring the E back.
        Assert.Equal(Key.Space, Menu(stores).Runtime.GetSystem<InputSystem>()!.Bindings.FindButton("Skok")!.Keys[0]);
    }

    [Fact]
    public void TheVolumeAndHudSlidersStoreTheirValuesAndReachTheMixer()
    {
        var stores = Ulozene();
        var m = Menu(stores);
        m.Eventy.DoNastaveni();
        m.Host.Step();
        var pc = m.Scena!.Pc;
        Assert.Equal((1f, 1f, 1f, 0.5f), (pc.celkova.Value, pc.hudby.Value, pc.efektu.Value, pc.velikostHud.Value));
        var mixer = m.Hudba.OutputGroup!.Mixer;
        Assert.Equal(0f, mixer.FindGroup("Hudba")!.VolumeDb);

        // The values are set on the widgets and read back below with no step between, so storing
        // has to happen in the change itself.
        pc.hudby.Value = 0.5f;
        pc.efektu.Value = 0f;
        pc.celkova.Value = 0.1f;
        pc.velikostHud.Value = 1f;
        pc.mensiOtresy.IsOn = true;
        Assert.Equal((0.5f, 0f, 0.1f, 1f, 1), (stores.Plain.GetFloat(NastaveniPc.HlasitostHudby), stores.Plain.GetFloat(NastaveniPc.HlasitostEfektu),
            stores.Plain.GetFloat(NastaveniPc.HlasitostCelkova), stores.Plain.GetFloat(NastaveniPc.VelikostHud), stores.Plain.GetInt(NastaveniPc.MensiOtresy)));
        // The slider value is linear and the group's volume is in decibels: 20 · log10(0.5) =
        // -6.02. Zero has no logarithm, so it must map to the fixed silence value. The overall
        // volume goes to the audio system as a plain factor, without conversion.
        Assert.Equal(-6.02f, mixer.FindGroup("Hudba")!.VolumeDb, 2);
        Assert.Equal(Decibels.Silence, mixer.FindGroup("Efekty")!.VolumeDb);
        Assert.Equal(0.1f, AudioSystem.Of(m.Runtime).MasterVolume, 4);
        Assert.Equal(1f, m.Ui.ScaleFor(new(1280, 720)), 4); // the menu keeps its size

        // The next scene's mixer gets them as it loads.
        var znovu = Menu(stores);
        znovu.Eventy.DoNastaveni();
        znovu.Host.Step();
        Assert.Equal(-6.02f, znovu.Hudba.OutputGroup!.Mixer.FindGroup("Hudba")!.VolumeDb, 2);
        Assert.Equal((0.5f, true), (znovu.Scena!.Pc.hudby.Value, znovu.Scena.Pc.mensiOtresy.IsOn));
        znovu.Runtime.Scenes.LoadNow(Sceny.Level1);
        // The full HUD slider enlarges the interface by 1.2 in the level, while the same window
        // size gave exactly 1 in the menu.
        Assert.Equal(1.2f, znovu.Ui.ScaleFor(new(1280, 720)), 4);
    }

    [Fact]
    public void TheWindowModeAndSizeAreStoredAndSetAgainAtTheNextStart()
    {
        var stores = Ulozene();
        var m = Menu(stores);
        m.Eventy.DoNastaveni();
        m.Host.Step();
        var pc = m.Scena!.Pc;
        var okno = m.Runtime.GetSystem<DisplaySettings>()!;
        Assert.Equal(("1280 × 720", false), (pc.velikostOkna.Text, pc.celaObrazovka.IsOn));

        m.Klikni(pc.velikostOkna);
        // The button steps through a list of sizes and stores the position in it, not the pixels,
        // so reordering the list would change what a stored number means.
        Assert.Equal(("1600 × 900", (1600, 900), 1), (pc.velikostOkna.Text, okno.WindowSize, stores.Plain.GetInt(NastaveniPc.Rozliseni)));
        m.Klikni(pc.celaObrazovka);
        Assert.True(okno.Fullscreen);
        // One click above and three here make four, which leads back to the first size.
        for (int i = 0; i < 3; i++) m.Klikni(pc.velikostOkna);
        Assert.Equal("1280 × 720", pc.velikostOkna.Text); // round from the largest to the smallest

        var znovu = Menu(stores);
        var okno2 = znovu.Runtime.GetSystem<DisplaySettings>()!;
        // The chosen window size is kept alongside full screen, so both must come back together.
        Assert.Equal(((1280, 720), true), (okno2.WindowSize, okno2.Fullscreen));
    }

    [Fact]
    public void TheDesktopKeysNeverMeetTheGamesOwn()
    {
        // IsLiteral picks the public constants and leaves out other static fields. The cast
        // expects strings, so a public constant of another type in either class would make the
        // test throw.
        var nase = typeof(NastaveniPc).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToList();
        var hry = typeof(K).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToList();
        Assert.All(nase, k => Assert.StartsWith("pc.", k));
        Assert.DoesNotContain(hry, k => k.StartsWith("pc.", StringComparison.Ordinal));
    }

    [Fact]
    public void TheGameServerFieldIsTypedIntoKeptForTheNextStartAndOffAgainWhenEmptied()
    {
        // A fresh name per run keeps test runs apart in the shared temp directory. Real files are
        // needed here because the server address is checked as a file in the same directory.
        var dir = Path.Combine(Path.GetTempPath(), "bramble-server-field-" + Guid.NewGuid().ToString("N"));
        try
        {
            var stores = PreferenceStores.Open(dir, Bramble.Platform.Time.SystemClock.Instance, new Bramble.Platform.Core.Log());
            VychoziNastaveni.PrvniSpusteni(stores.Plain, stores.Protected, false, false);
            var m = Menu(stores);
            m.Eventy.DoNastaveni();
            m.Host.Step();
            var pole = m.Scena!.Server;
            string soubor = Path.Combine(dir, HerniServer.Soubor);
            Assert.Equal("OFF", pole.pole.Text);
            Assert.Contains("off: local scores", pole.stav.Text);

            // Escape gives the typing up and stays on the card; so does a Backspace while typing.
            m.Klikni(pole.pole);
            Assert.True(pole.pise);
            Pis(m, "http://x");
            m.Stiskni(Key.Backspace);
            // Backspace normally could mean going back; while typing it only removes the last
            // letter, the x.
            Assert.Equal("http://", pole.text);
            m.Stiskni(Key.Escape);
            // Escape ends the typing without writing: the field shows OFF again, the card stays
            // open and no file appears.
            Assert.Equal((false, "OFF", true, false), (pole.pise, pole.pole.Text, m.Menu.panelNastaveni!.ActiveSelf, File.Exists(soubor)));

            // What is no address is refused, said so, and nothing kept.
            m.Klikni(pole.pole);
            Pis(m, "scores");
            m.Stiskni(Key.Enter);
            Assert.Equal((false, "OFF", false), (pole.pise, pole.pole.Text, File.Exists(soubor)));
            Assert.Contains("needs http:// or https://", pole.stav.Text);

            m.Klikni(pole.pole);
            Pis(m, "http://127.0.0.1:1");
            m.Stiskni(Key.Enter);
            // The file holds the address in normalised form, with a closing slash, while the field
            // shows just host and port.
            Assert.Equal(("http://127.0.0.1:1/", "127.0.0.1:1", true), (File.ReadAllText(soubor), pole.pole.Text, m.Menu.panelNastaveni.ActiveSelf));
            Assert.Contains("from the next start", pole.stav.Text);
            // Accepting the address creates no client in the running game; it is picked up at the
            // next start.
            Assert.Null(m.Runtime.GetSystem<Bramble.Platform.Services.Online.GameServerClient>());

            // The next start talks to it, and the field says how it stands instead.
            var dalsi = Menu(stores);
            Assert.Equal(new Uri("http://127.0.0.1:1/"), dalsi.Runtime.GetSystem<Bramble.Platform.Services.Online.GameServerClient>()!.Server);
            dalsi.Eventy.DoNastaveni();
            dalsi.Host.Step();
            var znovu = dalsi.Scena!.Server;
            Assert.Equal("127.0.0.1:1", znovu.pole.Text);
            Assert.DoesNotContain("next start", znovu.stav.Text);

            // Emptied (a held Backspace repeats), it is off from the start after.
            dalsi.Klikni(znovu.pole);
            dalsi.Host.Input.SetKey(Key.Backspace, true);
            // The key stays down for 240 steps without a release, so the field can only be emptied
            // if holding it repeats the deletion.
            for (int i = 0; i < 240; i++) dalsi.Host.Step();
            dalsi.Host.Input.SetKey(Key.Backspace, false);
            Assert.Equal("", znovu.text);
            dalsi.Stiskni(Key.Enter);
            Assert.Equal(("", "OFF"), (File.ReadAllText(soubor), znovu.pole.Text));
            // A further start over the same stores must come up without a client again.
            Assert.Null(Menu(stores).Runtime.GetSystem<Bramble.Platform.Services.Online.GameServerClient>());
        }
        finally
        {
            MenuSvet.Postav().Host.Quit();
            // Being in the finally block, this also clears the directory after a failed assertion.
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Types <paramref name="text"/> with the keys, Shift for a colon, as a player would.</summary>
    private static void Pis(MenuSvet m, string text)
    {
        foreach (char c in text)
        {
            // Letters and digits are found by their distance from A and D0, so 'c' becomes A + 2
            // and '7' becomes D0 + 7; this needs both runs of Key to be in order without gaps. The
            // colon is Shift with the semicolon key. Other characters, capitals included, throw
            // instead of being typed wrongly.
            var (klavesa, shift) = c switch
            {
                >= 'a' and <= 'z' => ((Key)((int)Key.A + (c - 'a')), false),
                >= '0' and <= '9' => ((Key)((int)Key.D0 + (c - '0')), false),
                ':' => (Key.Semicolon, true),
                '/' => (Key.Slash, false),
                '.' => (Key.Period, false),
                _ => throw new ArgumentException($"no key for '{c}'"),
            };
            // Shift is set before the press and released after it, so it cannot carry over to the
            // next character.
            m.Host.Input.SetKey(Key.LeftShift, shift);
            m.Stiskni(klavesa);
            m.Host.Input.SetKey(Key.LeftShift, false);
        }
    }
}
