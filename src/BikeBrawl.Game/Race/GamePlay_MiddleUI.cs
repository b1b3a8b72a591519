using BikeBrawl.Engine;
using BikeBrawl.Game.Combat;

namespace BikeBrawl.Game.Race;

/// <summary>The HUD's middle: the countdown, the tech dials and the touch hint (the splatter joins with the projectiles).</summary>
public sealed class GamePlay_MiddleUI : Behaviour
{
    public CountdownUI? countdownUI;
    public SkillCountDown? activeSkillCountDown;
    public SkillCountDown? passiveSkillCountDown;
    public TapToMove? tapToMove;
}
