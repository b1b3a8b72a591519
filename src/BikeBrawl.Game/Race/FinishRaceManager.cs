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
        podiumController?.OnShow();
        var result = GameManager.instance?.gamePlayUIManager?.gamePlay_PanelContainerUI?.raceResult;
        if (result != null) StartCoroutine(result.ShowResult());
    }
}
