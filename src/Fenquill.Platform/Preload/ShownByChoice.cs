namespace Fenquill.Platform;

/// <summary>
/// Marks a part of a scene that is one choice among others (a theme's scenery, of which a game
/// shows one): while it is switched off its pictures are not made ready, unlike a hidden panel's,
/// which are made at the load so the panel shows at once when it opens. Switched on before the
/// scene's first frame (by a first-frame call), it is made ready behind the loading view like the
/// rest; switched on later, its pictures come a frame or two after it.
/// </summary>
public sealed class ShownByChoice : Component
{
}
