using BikeBrawl.Engine;

namespace BikeBrawl.Game.Race;

/// <summary>A panel the race's pause opens over the race: the settings panel both scenes share.</summary>
public interface IPausePanel
{
    GameObject gameObject { get; }
    /// <summary>Opens the panel.</summary>
    void OnActive();
    /// <summary>Closes the panel as its own close button would.</summary>
    void OnBackOut();
}
