using BikeBrawl.Engine;
using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Combat.Techs;

/// <summary>Shield, when struck: the blow or knock-down that fired it is cancelled and the shield stands for a second.</summary>
public sealed class Tech_3 : Behaviour, ITechEquipment
{
    public Player? player;

    public void OnInit(Player player) => this.player = player;

    public void ActiveSkill(Player? Target, bool isRight) => player?.techController?.OnActiveShield();
}
