using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.UI;
using EngineInput = BikeBrawl.Engine.Input.Input;

namespace BikeBrawl.Game.Race;

/// <summary>
/// The human rider: rides while the screen (or mouse) is held and brakes when it is let go. On the
/// desktop Space, W, the up arrow and a pad's A button or right trigger ride as well. A press that
/// began on a HUD button is the button's, not the throttle.
/// </summary>
public sealed class PlayerControler : Player
{
    /// <summary>km/h shown per unit of path speed per second.</summary>
    public const float KmhPerSpeed = 3f;

    private bool isHideTapToMove;

    internal bool tapHintHidden => isHideTapToMove;

    public override void Update()
    {
        var manager = GameManager.instance;
        if (manager == null || !manager.isGameRunning) return;
        UpdatePassThrough();

        bool drive = RaceTape.Ride(DriveHeld()) && !isStopTouch;
        if (drive && !isHideTapToMove)
        {
            isHideTapToMove = true;
            manager.gamePlayUIManager?.gamePlay_MiddleUI?.tapToMove?.OnHide();
        }
        isMove = drive;
        base.Update();
        manager.gamePlayUIManager?.gamePlay_TopUI?.meterCounter?.SetMeter(speed * KmhPerSpeed);
    }

    /// <summary>The drive command's inputs, read from this frame's snapshot.</summary>
    internal static bool DriveHeld()
    {
        if (EngineInput.GetMouseButton(0) && !EventSystem.pressStartedOverUI) return true;
        if (EngineInput.GetKey(Key.Space) || EngineInput.GetKey(Key.W) || EngineInput.GetKey(Key.UpArrow)) return true;
        return EngineInput.GetGamepadButton(GamepadButton.South) || EngineInput.GetGamepadButton(GamepadButton.RightTrigger);
    }
}
