using BikeBrawl.Engine;
using BikeBrawl.Game.Race.Skins;

namespace BikeBrawl.Game.Combat.Contact;

/// <summary>The bike half of a ragdoll: one bike per bike id, only the fallen rider's shown.</summary>
public sealed class BikeRagdoll : Behaviour
{
    public int oldSkin;
    public GameObject[] bikeSkin = [];

    public void OnInit(int idSkin)
    {
        // The last copy's model is put away here, not when the copy went back to its pool (see
        // PlayerRagdollManger.OnDisable).
        ShownModel.Show(bikeSkin, ref oldSkin, idSkin, this, "bike");
    }

    public void OnHide()
    {
        ShownModel.Hide(bikeSkin, oldSkin);
    }
}
