namespace Fenquill.Autoplay;

/// <summary>Where the bots hand a tour step over to the guide: the menu, a game in play, a game over, an advertisement.</summary>
public enum TourPlace
{
    Menu,
    Playing,
    GameOver,
    Advert,
}
