namespace BikeBrawl.Engine.UI;

/// <summary>
/// Marks a part of the interface whose selectables the keys and the pad may focus: a menu, a
/// panel, a dialog. Selectables outside every active scope (a race's HUD, whose keys ride the
/// bike) never take focus. Within a scope, only what the pointer could press right now is
/// reachable, so a modal dimmer, a loading screen or a page slid off the screen hide what lies
/// under them from the keys too.
/// </summary>
public sealed class NavigationScope : Behaviour
{
}
