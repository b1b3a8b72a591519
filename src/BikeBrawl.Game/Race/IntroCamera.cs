using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Tweening;

namespace BikeBrawl.Game.Race;

/// <summary>
/// The flight rig around the human rider: a 3 s yaw sweep before the countdown and after the
/// finish. It stands where the rider is (it is not the rider's child, so it stays when the podium
/// hides the riders) and carries its own camera as a child.
/// </summary>
public sealed class IntroCamera : Behaviour, ILateUpdate
{
    public const float FlightSeconds = 3f;

    /// <summary>The rider the rig flies around.</summary>
    public Transform? rider;
    /// <summary>The follow camera's object, switched off while a flight runs.</summary>
    public GameObject? followCamera;

    private bool isStart;
    private bool flying;

    public void OnShow(float start, float end, bool isStart)
    {
        this.isStart = isStart;
        if (followCamera != null) followCamera.SetActive(false);
        gameObject.SetActive(true);
        var t = transform;
        if (rider != null) t.position = rider.position;
        t.rotation = Quat.Euler(0f, start, 0f);
        flying = true;
        Tweens.Kill(t);
        t.TweenRotate(new Vector3(0f, end, 0f), FlightSeconds, RotateMode.Shortest)
            .OnComplete(this, static rig => rig.OnFlightEnd());
    }

    public void LateUpdate()
    {
        // While the rider still rolls (braking after the line) the rig keeps it in the middle.
        if (flying && rider != null && rider.gameObject.activeInHierarchy) transform.position = rider.position;
    }

    private void OnFlightEnd()
    {
        flying = false;
        var manager = GameManager.instance;
        if (isStart)
        {
            gameObject.SetActive(false);
            if (followCamera != null) followCamera.SetActive(true);
            manager?.gamePlayUIManager?.gamePlay_MiddleUI?.countdownUI?.StartCountdown();
            return;
        }
        if (manager != null)
        {
            manager.isGameRunning = false;
            manager.player?.OnStop();
        }
        FinishRaceManager.instance?.OnFinishRace();
    }
}
