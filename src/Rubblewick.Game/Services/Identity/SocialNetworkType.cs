namespace Rubblewick.Game.Services;

/// <summary>Sign-in networks the service layer knows; the game signs in with <see cref="ChineseGames"/> only.</summary>
public enum SocialNetworkType
{
    NONE = 0,
    Facebook = 1,
    GooglePlayGames = 2,
    GameCenter = 3,
    QQ = 4,
    WeChar = 5,
    ChineseGames = 6,
    Dummy = 7,
    // Shares its value: the name the plug-in is sent for 6 is "ChineseGames".
    Local = 6,
}
