using BikeBrawl.Engine;

namespace BikeBrawl.Game.Race;

/// <summary>Once the outro flight has ended: the podium, then the result sequence (run on this object).</summary>
public sealed class FinishRaceManager : Behaviour
{
    public static FinishRaceManager instance = null!;

    public PodiumController? podiumController;

    protected override void Awake() => instance = this;

    public void OnFinishRace()
    {
        var manager = GameManager.instance;
        var ranking = manager?.raceModeManager;
        if (manager?.player is { } human && ranking != null) RaceTape.RaceOver(human, ranking.HumanIndex() + 1);
        podiumController?.OnShow();
        // A race played again shows its podium and books nothing: no trophies, no coins.
        if (RaceTape.playing) return;
        var result = GameManager.instance?.gamePlayUIManager?.gamePlay_PanelContainerUI?.raceResult;
        if (result != null) StartCoroutine(result.ShowResult());
    }
}
