using BikeBrawl.Engine;
using BikeBrawl.Engine.Animation;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Race.Skins;

namespace BikeBrawl.Game.Combat.Techs;

/// <summary>
/// Homing rocket, when a rival is within 20: both hands carry the launcher; firing shoulders it,
/// and the animation's shot event launches a rocket that picks its own target.
/// </summary>
public sealed class Tech_6 : Behaviour, ITechEquipment
{
    private static readonly int RocketAttack = Animator.StringToHash(nameof(AnimationType.RocketAttack));

    public Player? player;

    public void OnInit(Player player)
    {
        this.player = player;
        player.skinPlayerManager?.AddWeapon(HandController.RocketLauncher);
    }

    public void ActiveSkill(Player? Target, bool isRight)
    {
        var rider = player;
        if (rider == null) return;
        rider.skinPlayerManager?.weaponHolder_R_Attached?.SetActive(true);
        rider.animator?.SetTrigger(RocketAttack);
    }
}
