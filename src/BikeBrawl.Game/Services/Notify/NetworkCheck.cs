using BikeBrawl.Engine;
using BikeBrawl.Game.Services.Audio;

namespace BikeBrawl.Game.Services.Notify;

/// <summary>
/// The lobby's offline banner. It asks the device's own reachability report (no request is sent):
/// first when the lobby opens, then every few seconds while the banner is hidden, and every frame
/// while it is shown, so it goes within a frame of the connection coming back. The warning sound
/// plays once when the connection drops, not again while it stays down.
/// </summary>
public sealed class NetworkCheck : Behaviour, IUpdate
{
    public const int OfflineSound = UiSound.Failure;
    /// <summary>Seconds between two checks while the banner is hidden.</summary>
    public const float HiddenCheckSeconds = 3f;

    /// <summary>The banner itself; this component's object stays active to keep checking.</summary>
    public GameObject banner = null!;
    /// <summary>The last check found no connection.</summary>
    public bool isOffline;

    private bool checking;
    private float nextCheckAt;

    /// <summary>Checks now, shows or hides the banner, and from then on keeps checking.</summary>
    public void CheckConnection()
    {
        checking = true;
        nextCheckAt = Time.unscaledTime + HiddenCheckSeconds;
        if (Application.internetReachability != NetworkReachability.NotReachable)
        {
            isOffline = false;
            OnDeActive();
            return;
        }
        bool dropped = !isOffline;
        isOffline = true;
        OnActive();
        if (dropped) UiSound.PlaySFX(OfflineSound, 1f);
    }

    public void OnActive()
    {
        if (banner != null && !banner.activeSelf) banner.SetActive(true);
    }

    public void OnDeActive()
    {
        if (banner != null && banner.activeSelf) banner.SetActive(false);
    }

    public void Update()
    {
        if (!checking) return;
        bool shown = banner != null && banner.activeSelf;
        if (shown ? isOffline : Time.unscaledTime >= nextCheckAt) CheckConnection();
    }
}
