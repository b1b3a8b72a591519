using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Audio;

namespace BikeBrawl.Game.Combat.Techs;

/// <summary>
/// Electric strike, when a rival is near: an aura opens a one-second window, and in the first frame
/// of it in which any rival is within reach, every rival within reach is struck down at once.
/// </summary>
public sealed class Tech_5 : Behaviour, ITechEquipment, IUpdate
{
    public const float Reach = 10f;
    public const float WindowSeconds = 1f;
    public static readonly Vector3 FxOffset = new(0f, 2f, 0f);

    public Player? player;
    public bool isAttack;
    public float timeActive = 3f;

    public void OnInit(Player player) => this.player = player;

    public void ActiveSkill(Player? Target, bool isRight)
    {
        if (player == null) return;
        var t = player.transform;
        RacePools.SpawnUnder(PoolType.EletricFx, t.position + FxOffset, Quaternion.Identity, t);
        RaceSounds.PlayOn(RaceSounds.Charge, t);
        isAttack = true;
        timeActive = WindowSeconds;
    }

    public void Update()
    {
        if (!isAttack) return;
        if (timeActive <= 0f)
        {
            isAttack = false;
            return;
        }
        timeActive -= Time.deltaTime;

        var players = GameManager.instance?.raceModeManager?.players;
        if (players == null || player == null) return;
        var from = player.transform.position;
        for (int i = 0; i < players.Count; i++)
        {
            var rival = players[i];
            if (rival == player || rival.isDead) continue;
            var at = rival.transform.position;
            if (Vector3.Distance(from, at) >= Reach) continue;
            RacePools.Spawn(PoolType.ThunderFx, at + FxOffset, Quaternion.Identity);
            RaceSounds.PlayOn(RaceSounds.Strike, rival.transform);
            // Only a bot's trailing protection together with a raised shield turns the bolt.
            var shield = rival.techController;
            if (shield == null || !(shield.isShieldActive && shield.isSpecialShieldForBot)) TechHits.knockDown(rival);
            timeActive = 0f;
            isAttack = false;
        }
    }
}
