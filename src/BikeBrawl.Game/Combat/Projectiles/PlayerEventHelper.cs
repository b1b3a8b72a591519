using BikeBrawl.Engine;
using BikeBrawl.Game.Combat.Techs;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race.Skins;
using BikeBrawl.Game.Services.Audio;

namespace BikeBrawl.Game.Combat.Projectiles;

/// <summary>
/// Sits on each rider model beside its animator and answers the animation events: the end of a
/// swing (or of a throw, rocket or hit reaction), the throw's release point and the rocket's shot.
/// </summary>
public sealed class PlayerEventHelper : Behaviour
{
    public SkinPlayerManager? skinPlayerManager;

    public void EndOfEventAttackMelee()
    {
        var skins = skinPlayerManager;
        if (skins == null) return;
        var rider = skins.player;
        if (rider != null)
        {
            rider.IS_ATTACK = false;
            rider.isHitted = false;
        }
        skins.weaponHolder_R_Attached?.SetActive(false);
        skins.weaponHolder_L_Attached?.SetActive(false);
    }

    public void EndEvent_ThowShit()
    {
        var held = skinPlayerManager?.player?.shitObject;
        if (held == null) return;
        if (!held.isThow && held.gameObject.activeInHierarchy) RaceSounds.PlayOn(RaceSounds.Throw, held.transform);
        held.isThow = true;
    }

    public void OnShoot()
    {
        var skins = skinPlayerManager;
        if (skins == null || skins.player == null) return;
        var muzzle = skins.weaponHolder_R_Attached != null ? skins.weaponHolder_R_Attached.transform : skins.transform;
        var copy = RacePools.Spawn(PoolType.RocketBullet, muzzle.position, skins.transform.rotation);
        var rocket = copy?.GetComponent<RocketBulletController>();
        if (rocket == null) return;
        rocket.playerOwner = skins.player;
        rocket.isInit = true;
        RaceSounds.PlayOn(RaceSounds.RocketLaunch, rocket.transform);
    }
}
