using System.Numerics;
using BikeBrawl.Engine;
using EngineInput = BikeBrawl.Engine.Input.Input;

namespace BikeBrawl.Game.Race;

/// <summary>
/// Keeps the mouse pointer off the race: hidden while racing once it has rested a moment, back the
/// moment it moves, and shown whenever the race is not running, a message is up, a panel is open or the race is paused.
/// </summary>
public sealed class RacePointer : Behaviour, IUpdate
{
    /// <summary>Seconds the pointer must rest before it is hidden while racing.</summary>
    public const float RestSeconds = 1f;

    private Vector2 lastPosition;
    private float rested;
    private RacePause? pause;

    protected override void Start() => pause = GetComponent<RacePause>();

    public void Update()
    {
        var position = EngineInput.mousePosition;
        if (position != lastPosition)
        {
            lastPosition = position;
            rested = 0f;
        }
        else rested += Time.unscaledDeltaTime;
        Cursor.visible = !(Racing() && rested >= RestSeconds && (pause == null || !pause.isHolding));
    }

    protected override void OnDisable() => Cursor.visible = true;

    private static bool Racing()
    {
        var manager = GameManager.instance;
        if (manager == null || !manager.isGameRunning) return false;
        var human = manager.player;
        if (human == null || human.isStopTouch || RaceHooks.isModalOpen()) return false;
        var settings = manager.gamePlayUIManager?.settingPanel;
        return settings == null || !settings.gameObject.activeInHierarchy;
    }
}
