using BikeBrawl.Engine;

namespace BikeBrawl.Game.Combat.Contact;

/// <summary>The rider half of a ragdoll: one body per skin id, only the fallen rider's shown.</summary>
public sealed class PlayerRagdoll : Behaviour
{
    public int oldSkin;
    public GameObject[] playerSkin = [];

    public void OnInit(int idSkin)
    {
        if ((uint)idSkin >= (uint)playerSkin.Length || playerSkin[idSkin] == null)
        {
            Debug.LogWarning($"PlayerRagdoll on '{gameObject.name}': no skin {idSkin} (there are {playerSkin.Length})");
            return;
        }
        // The last copy's model is put away here, not when the copy went back to its pool (see
        // PlayerRagdollManger.OnDisable).
        if (oldSkin != idSkin) OnHide();
        oldSkin = idSkin;
        playerSkin[idSkin].SetActive(true);
    }

    public void OnHide()
    {
        if ((uint)oldSkin < (uint)playerSkin.Length && playerSkin[oldSkin] != null) playerSkin[oldSkin].SetActive(false);
    }
}
