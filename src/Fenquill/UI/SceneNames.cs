namespace Fenquill.UI;

/// <summary>The names of the game's scenes: each is registered under one, and the scene flow loads it by it.</summary>
public static class SceneNames
{
    public const string Menu = "Menu";
    public const string Game = "Game";
    public const string HowToPlay = "HowToPlay";
    public const string Score = "Score";
}
