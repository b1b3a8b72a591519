using BikeBrawl.Engine;

namespace BikeBrawl.Game.Combat.Contact;

/// <summary>The bike half of a ragdoll: one bike per bike id, only the fallen rider's shown.</summary>
public sealed class BikeRagdoll : Behaviour
{
    public int oldSkin;
    public GameObject[] bikeSkin = [];

    public void OnInit(int idSkin)
    {
        if ((uint)idSkin >= (uint)bikeSkin.Length || bikeSkin[idSkin] == null)
        {
            Debug.LogWarning($"BikeRagdoll on '{gameObject.name}': no bike {idSkin} (there are {bikeSkin.Length})");
            return;
        }
        // The last copy's model is put away here, not when the copy went back to its pool (see
        // PlayerRagdollManger.OnDisable).
        if (oldSkin != idSkin) OnHide();
        oldSkin = idSkin;
        bikeSkin[idSkin].SetActive(true);
    }

    public void OnHide()
    {
        if ((uint)oldSkin < (uint)bikeSkin.Length && bikeSkin[oldSkin] != null) bikeSkin[oldSkin].SetActive(false);
    }
}
