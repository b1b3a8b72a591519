using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Physics;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Track.Traffic;
using BikeBrawl.Game.Services.Audio;

namespace BikeBrawl.Game.Combat.Techs;

/// <summary>
/// Car hack, by hand: a big sphere swept a short way ahead of the rider freezes every traffic
/// vehicle and walker it touches, those it already overlaps at the start (beside and just behind
/// the rider) included.
/// </summary>
public sealed class Tech_4 : Behaviour, ITechEquipment
{
    public const float Radius = 20f;
    public const float Reach = 20f;
    public static readonly Vector3 FxOffset = new(0f, 2f, 0f);

    // Shared by every hacker: the sweep runs on the main thread only, one at a time. Large enough
    // for a crowded street; when full the sweep keeps the nearest.
    private static readonly RaycastHit[] hits = new RaycastHit[128];
    private static readonly string CarTag = nameof(GameTags.Car);

    public Player? player;

    public void OnInit(Player player) => this.player = player;

    public void ActiveSkill(Player? Target, bool isRight)
    {
        if (player == null) return;
        RacePools.Spawn(PoolType.HackFx, player.transform.position + FxOffset, Quaternion.Identity);
        RaceSounds.PlayOn(RaceSounds.Hack, player.transform);
        DeTechCar();
    }

    private void DeTechCar()
    {
        var t = player!.transform;
        int count = Physics.SphereCastNonAlloc(t.position, Radius, t.forward, hits, Reach, Physics.DefaultRaycastLayers, includeTriggers: true);
        for (int i = 0; i < count; i++)
        {
            var collider = hits[i].collider;
            hits[i] = default;
            if (collider == null || collider.destroyed) continue;
            var go = collider.gameObject;
            if (!go.CompareTag(CarTag)) continue;
            go.GetComponent<HackAnimationStop>()?.StopAnimation();
            go.GetComponent<HackCarStop>()?.OnStop();
        }
    }
}
