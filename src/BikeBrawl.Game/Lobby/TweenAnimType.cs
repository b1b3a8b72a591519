/*
 * Selects which animation TweenAnim.Start plays; the explicit numbers survive reordering.
 */
namespace BikeBrawl.Game.Lobby;

public enum TweenAnimType
{
    MoveUpdownLoop = 0,
    ZoomInLoop = 1,
    ZoomOut = 2,
}
