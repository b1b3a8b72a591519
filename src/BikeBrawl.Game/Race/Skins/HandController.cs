using BikeBrawl.Engine;

namespace BikeBrawl.Game.Race.Skins;

/// <summary>
/// A weapon holder in a rider's hand: all its weapons start hidden and <see cref="ActiveWeapon"/>
/// shows one. Index 0 is the rocket launcher, 1–16 the melee weapons.
/// </summary>
public sealed class HandController : Behaviour
{
    public const int RocketLauncher = 0;
    public const int FirstMelee = 1;
    public const int LastMelee = 16;

    public GameObject[] Weapon = [];

    public void ActiveWeapon(int index)
    {
        if (index >= 0 && index < Weapon.Length && Weapon[index] != null) Weapon[index].SetActive(true);
    }
}
