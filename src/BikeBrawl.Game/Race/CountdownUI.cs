using BikeBrawl.Engine;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Race;

/// <summary>
/// The start countdown. Its object carries an animation that shows the count and calls
/// <see cref="EventSound"/> per number, <see cref="EventSoudEnd"/> on the final signal and
/// <see cref="EndCountdown"/> at its end, which starts the race.
/// </summary>
public sealed class CountdownUI : Behaviour
{
    public const byte TickSound = 2;
    public const byte GoSound = 3;
    public const float GoVolume = 0.5f;
    public const int TutorialRaceStarted = 1;

    public void StartCountdown() => gameObject.SetActive(true);

    public void EventSound() => PlaySfx(TickSound, 1f);

    public void EventSoudEnd() => PlaySfx(GoSound, GoVolume);

    public void EndCountdown()
    {
        var manager = GameManager.instance;
        if (manager == null) return;
        manager.isGameRunning = true;
        gameObject.SetActive(false);
        var middle = manager.gamePlayUIManager?.gamePlay_MiddleUI;
        var tech = manager.player?.techController;
        if (middle != null && tech != null && !tech.isNoTech)
        {
            var dial = tech.isPassive ? middle.passiveSkillCountDown : middle.activeSkillCountDown;
            dial?.OnShow();
        }
        middle?.tapToMove?.OnShow();
        RaceHooks.tutorialEvent(TutorialRaceStarted);
    }

    private static void PlaySfx(byte index, float volume)
    {
        var controller = DatabaseControler.instance;
        if (controller != null && !controller.destroyed) controller.audioManager?.PlaySFX(index, volume);
    }
}
