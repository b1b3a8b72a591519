using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Game.Panels;

/// <summary>One switch of the settings panel: the button that flips it and the looks of its two states.</summary>
public sealed class SettingFeature
{
    public Button btn = null!;
    public GameObject switchOn = null!;
    public GameObject switchOff = null!;

    /// <summary>Shows the look of <paramref name="on"/> and hides the other.</summary>
    public void Show(bool on)
    {
        if (switchOn != null) switchOn.SetActive(on);
        if (switchOff != null) switchOff.SetActive(!on);
    }

    /// <summary>The look shown now (the on look is up).</summary>
    public bool showsOn => switchOn != null && switchOn.activeSelf;
}
