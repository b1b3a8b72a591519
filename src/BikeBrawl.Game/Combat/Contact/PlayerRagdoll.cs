using BikeBrawl.Engine;
using BikeBrawl.Game.Race.Skins;

namespace BikeBrawl.Game.Combat.Contact;

/// <summary>The rider half of a ragdoll: one body per skin id, only the fallen rider's shown.</summary>
public sealed class PlayerRagdoll : Behaviour
{
    public int oldSkin;
    public GameObject[] playerSkin = [];

    public void OnInit(int idSkin)
    {
        // The last copy's model is put away here, not when the copy went back to its pool (see
        // PlayerRagdollManger.OnDisable).
        ShownModel.Show(playerSkin, ref oldSkin, idSkin, this, "skin");
    }

    public void OnHide()
    {
        ShownModel.Hide(playerSkin, oldSkin);
    }
}
