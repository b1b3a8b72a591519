namespace BikeBrawl.Game.Race;

/// <summary>
/// The human rider: rides while the screen (or mouse) is held and brakes when it is let go. On the
/// desktop the ride binding rides as well (Space, W, the up arrow and a pad's A button or right
/// trigger unless the player chose others), held or, with the ride toggle, pressed once to ride and
/// again to brake: <see cref="RaceCommands"/> turns the bindings into the command.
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
        if (manager == null || !manager.isGameRunning)
        {
            RaceCommands.Stop();
            return;
        }
        UpdatePassThrough();

        bool drive = DriveHeld() && !isStopTouch;
        if (drive && !isHideTapToMove)
        {
            isHideTapToMove = true;
            manager.gamePlayUIManager?.gamePlay_MiddleUI?.tapToMove?.OnHide();
        }
        isMove = drive;
        base.Update();
        manager.gamePlayUIManager?.gamePlay_TopUI?.meterCounter?.SetMeter(speed * KmhPerSpeed);
    }

    /// <summary>The ride command of this frame.</summary>
    internal static bool DriveHeld() => RaceCommands.riding;
}
