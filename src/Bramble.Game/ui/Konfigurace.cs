namespace Bramble.Game.Ui;

/// <summary>Addresses the game opens: store and social pages. Opened only as http or https.</summary>
public static class Konfigurace
{
    public const string ObchodIos = "https://apps.apple.com/app/id000000000";
    public const string ObchodAndroidHodnoceni = "https://play.google.com/store/apps/details?id=com.lumenfold.bramble&reviewId=0";
    public const string ObchodAndroid = "https://play.google.com/store/apps/details?id=com.lumenfold.bramble";

    public const string Discord = "https://discord.gg/lumenfold";
    public const string Instagram = "https://www.instagram.com/lumenfold";
    public const string Twitter = "https://twitter.com/lumenfold";
    public const string Youtube = "https://www.youtube.com/@lumenfold";
    public const string Newsletter = "https://www.lumenfold.com/newsletter";
    /// <summary>Where the promo picture leads.</summary>
    public const string PromoOdkaz = "https://www.lumenfold.com/games";
}
