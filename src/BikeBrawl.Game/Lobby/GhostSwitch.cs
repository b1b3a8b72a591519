using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Game.Services.Settings;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// The home page's ghost switch: on, the next race shows a see-through rider replaying the best
/// time kept for its level. Kept in the desktop settings the moment it is pressed; off by default.
/// </summary>
public sealed class GhostSwitch : Behaviour
{
    public GameObject? onFace;
    public GameObject? offFace;

    public static GhostSwitch Wire(UiKit.SwitchParts parts)
    {
        var component = parts.button.gameObject.AddComponent<GhostSwitch>();
        component.onFace = parts.on;
        component.offFace = parts.off;
        parts.button.onClick.AddListener(component.Toggle);
        component.Show();
        return component;
    }

    protected override void OnEnable() => Show();

    public void Toggle()
    {
        DesktopSettings.SetGhost(!DesktopSettings.ghost);
        Show();
        Services.Audio.UiSound.PlaySFX(Services.Audio.UiSound.Click, 1f);
    }

    private void Show()
    {
        bool on = DesktopSettings.ghost;
        if (onFace != null) onFace.SetActive(on);
        if (offFace != null) offFace.SetActive(!on);
    }
}
