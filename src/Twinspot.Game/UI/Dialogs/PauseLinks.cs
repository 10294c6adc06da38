namespace Twinspot.Game.UI.Dialogs;

/// <summary>
/// The fixed addresses of the pause dialog's links: the game's social page and the three sibling
/// games. Until the shipped game sets them they point at the about page that ships with it.
/// </summary>
public static class PauseLinks
{
    public const string AboutPage = "legal/about.html";

    public static string SocialPage = AboutPage;
    public static string Game1 = AboutPage;
    public static string Game2 = AboutPage;
    public static string Game3 = AboutPage;
}
