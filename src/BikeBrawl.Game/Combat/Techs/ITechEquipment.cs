using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Combat.Techs;

/// <summary>One of the six techs a rider can carry.</summary>
public interface ITechEquipment
{
    void OnInit(Player player);
    void ActiveSkill(Player? Target, bool isRight);
}
