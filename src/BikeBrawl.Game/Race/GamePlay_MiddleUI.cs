using BikeBrawl.Engine;

namespace BikeBrawl.Game.Race;

/// <summary>The HUD's middle: the countdown, the tech dials, the touch hint and the projectile's screen splatter.</summary>
public sealed class GamePlay_MiddleUI : Behaviour
{
    public CountdownUI? countdownUI;
    public SkillCountDown? activeSkillCountDown;
    public SkillCountDown? passiveSkillCountDown;
    public TapToMove? tapToMove;
    public SprttersShitController? sprttersShitController;
}
