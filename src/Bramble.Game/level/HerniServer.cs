using System.Text;
using Bramble.Platform.Core;

namespace Bramble.Game.Level;

/// <summary>
/// The game server chosen in the settings: an address kept in the data folder's "game-server" file, read
/// at start (the command line's --game-server wins). None by default: the game service of this machine
/// alone. A settings field calls <see cref="Uloz"/>; the choice holds from the next start.
/// </summary>
public static class HerniServer
{
    public const string Soubor = "game-server";

    /// <summary>An http or https address with a host; null with the reason for anything else.</summary>
    public static Uri? Adresa(string? text, out string? proc)
    {
        proc = null;
        if (string.IsNullOrWhiteSpace(text)) { proc = "no address"; return null; }
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Host.Length == 0)
        {
            proc = $"'{text.Trim()}' is not an http:// or https:// address";
            return null;
        }
        return uri;
    }

    /// <summary>The saved choice; null when there is none, or (with one line in the log) when it cannot be used.</summary>
    public static Uri? Nacti(string slozka, Log log)
    {
        string cesta = Path.Combine(slozka, Soubor);
        string text;
        try { text = File.ReadAllText(cesta, Encoding.UTF8); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The game server setting {cesta} cannot be read ({e.Message}); playing without a game server");
            return null;
        }
        if (text.Trim().Length == 0) return null;
        var uri = Adresa(text, out var proc);
        if (uri is null) log.Warning($"The game server setting in {cesta} is ignored: {proc}");
        return uri;
    }

    /// <summary>Keeps the choice for the next start; null (or an empty field) goes back to no game server. False with the reason when refused.</summary>
    public static bool Uloz(string slozka, string? text, out string? proc)
    {
        proc = null;
        string obsah = "";
        if (!string.IsNullOrWhiteSpace(text))
        {
            if (Adresa(text, out proc) is not { } uri) return false;
            obsah = uri.ToString();
        }
        string cesta = Path.Combine(slozka, Soubor), docasny = cesta + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            File.WriteAllText(docasny, obsah, new UTF8Encoding(false));
            File.Move(docasny, cesta, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(docasny); } catch (IOException) { }
            proc = e.Message;
            return false;
        }
    }
}
