using Bramble.Platform.Core;
using Bramble.Platform.Rendering;
using Bramble.Platform.Services;
using Bramble.Platform.UI;

namespace Bramble.Game.Ui;

/// <summary>The maker's pages on the social networks.</summary>
public sealed class SocialButtons : Component
{
    public const string DISCORD_URL = Konfigurace.Discord;
    public const string INSTAGRAM_URL = Konfigurace.Instagram;
    public const string TWITTER_URL = Konfigurace.Twitter;
    public const string YOUTUBE_URL = Konfigurace.Youtube;
    public const string NEWSLETTER_URL = Konfigurace.Newsletter;

    public void OnDiscordClicked() => Otevri(Runtime, DISCORD_URL);
    public void OnInstagramClicked() => Otevri(Runtime, INSTAGRAM_URL);
    public void OnTwitterClicked() => Otevri(Runtime, TWITTER_URL);
    public void OnYoutubeClicked() => Otevri(Runtime, YOUTUBE_URL);
    public void OnNewsletterClicked() => Otevri(Runtime, NEWSLETTER_URL);

    /// <summary>Opens a page, and says so on screen when no browser could be started for it.</summary>
    public static void Otevri(Runtime runtime, string url)
    {
        if (!runtime.Device().OpenUrl(url)) Oznameni.Ukaz(runtime, NeotevrenoText);
    }

    /// <summary>The on-screen line when a page could not be opened.</summary>
    public const string NeotevrenoText = "No web browser could be opened here.";
}

/// <summary>The promo picture: the fallback picture and link, on every platform.</summary>
public sealed class StreamTextura : Component
{
    public string adresaPromoTxt = "";
    public string adresaOdkazu = "";
    public Texture? zalozniTexturaAndroid;
    /// <summary>
    /// Starting value only; Start copies whatever this field holds by then into adresaOdkazu.
    /// </summary>
    public string zalozniOdkazAndroid = Konfigurace.PromoOdkaz;
    public Texture? zalozniTexturaIOS;
    public string zalozniOdkazIOS = Konfigurace.PromoOdkaz;
    [NonSerialized] public GameObject? go;

    protected override void Start()
    {
        // Overwrites any address set beforehand, and takes the Android link and texture whatever
        // the device is.
        adresaOdkazu = zalozniOdkazAndroid;
        // Without a renderer only the picture is skipped; the link is already set by then.
        if (GetComponent<MeshRenderer>() is { } r) r.Material.MainTexture = zalozniTexturaAndroid;
        go = GameObject;
    }
}

/// <summary>References for the version caption; what it shows is laid out with the scene.</summary>
public sealed class VersionText : Component
{
    public Label? _text;
    public Label? _textN;
}
