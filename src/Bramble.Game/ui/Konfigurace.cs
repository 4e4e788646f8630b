namespace Bramble.Game.Ui;

/// <summary>Addresses the game opens: store and social pages. Opened only as http or https.</summary>
public static class Konfigurace
{
    public const string ObchodIos = "https://apps.apple.com/app/id000000000";
    public const string ObchodAndroidHodnoceni = "https://play.google.com/store/apps/details?id=com.lumenfold.bramble&reviewId=0";
    public const string ObchodAndroid = "https://play.google.com/store/apps/details?id=com.lumenfold.bramble";
}
