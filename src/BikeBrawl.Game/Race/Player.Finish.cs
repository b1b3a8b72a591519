using BikeBrawl.Engine.Physics;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Race;

public partial class Player : ITriggerEnter
{
    public const float OutroStartYaw = -170f;
    public const float OutroEndYaw = 65f;
    public const float FinishCueVolume = 1f;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(nameof(GameTags.RaceFinish)))
        {
            OnOtherTrigger(other);
            return;
        }
        OnFinishLine();
    }

    /// <summary>The rider has reached the finish line, by its trigger or by the distance ridden; a second time changes nothing.</summary>
    private void OnFinishLine()
    {
        EndPassThrough();
        if (isPlayer) OnHumanFinish();
        else OnBotFinish();
    }

    private void OnHumanFinish()
    {
        // Entering the line twice (a rider knocked back over it) must not replay the finish.
        if (isStopTouch) return;
        var manager = GameManager.instance;
        // The order is taken with the human's crossing in it, then frozen as the result.
        manager?.raceModeManager?.OnCrossedLine(this, freeze: true);
        introCamera?.OnShow(OutroStartYaw, OutroEndYaw, false);
        isStopTouch = true;
        manager?.gamePlayUIManager?.OnRaceOver();
        VibrationManager.Vibrate();
        RaceHooks.destroyBanner();
        DatabaseControler.instance?.audioManager?.PlayInter(0, FinishCueVolume);
    }

    private void OnBotFinish()
    {
        if (isFinishRace) return;
        GameManager.instance?.raceModeManager?.OnCrossedLine(this, freeze: false);
        OnStop();
        isStopTouch = true;
        isFinishRace = true;
    }
}
