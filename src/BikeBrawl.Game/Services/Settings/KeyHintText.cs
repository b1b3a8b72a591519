using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Game.Services.Settings;

/// <summary>
/// Keeps a hint's text true to the bindings: it asks <see cref="compose"/> again only when
/// <see cref="KeyHints.stamp"/> moves (a binding changed, the other device was used, a setting
/// changed), so a hint on screen costs nothing per frame.
/// </summary>
public sealed class KeyHintText : Behaviour, IUpdate
{
    public Text? text;
    public Func<string>? compose;
    private int seen = int.MinValue;

    /// <summary>Puts the hint on <paramref name="label"/> and writes it now.</summary>
    public static KeyHintText On(Text label, Func<string> compose)
    {
        var hint = label.gameObject.AddComponent<KeyHintText>();
        hint.text = label;
        hint.compose = compose;
        hint.Refresh();
        return hint;
    }

    protected override void OnEnable() => Refresh();

    public void Update()
    {
        if (KeyHints.stamp != seen) Refresh();
    }

    public void Refresh()
    {
        seen = KeyHints.stamp;
        if (text != null && compose != null) text.text = compose();
    }
}
