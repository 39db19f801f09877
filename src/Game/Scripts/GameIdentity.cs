namespace CapyBags.Game.Scripts;

/// <summary>Who the game is to the system: its name (window title, data folder) and its store identifier.</summary>
public static class GameIdentity
{
    public const string name = "CapyBags";
    public const string identifier = "com.capybags.game";
}
