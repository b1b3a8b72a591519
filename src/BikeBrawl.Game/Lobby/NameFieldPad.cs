using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// Beside the rename panel's field: when the pad presses the field, the panel brings up its
/// on-screen keyboard. Runs after the field's own press, which starts editing, so the keys take
/// the focus from it.
/// </summary>
public sealed class NameFieldPad : Behaviour, ISubmitHandler
{
    public ChangeName panel = null!;

    public void OnSubmit() => panel?.OnFieldPressed();
}
