namespace BikeBrawl.Engine.Platform;

/// <summary>The stand-in network's persistent object: ticks it on real time, so adverts run while the game is frozen.</summary>
internal sealed class DesktopAdHost : Behaviour, IUpdate
{
    public DesktopAdMediation? owner;

    public void Update() => owner?.Tick(Time.unscaledDeltaTime);

    protected override void OnDestroy() => owner?.OnHostDestroyed(this);
}
