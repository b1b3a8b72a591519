/*
 * Swaps the visible bike by hiding the previous model, showing the new one and passing the same
 * index to the rider's animator for its pose.
 */
using BikeBrawl.Engine;
using BikeBrawl.Game.Track;

namespace BikeBrawl.Game.Combat.Skins;

/// <summary>The bike models of one rider: only the chosen bike is shown, and its wheels spin.</summary>
public sealed class SkinBikeManager : Behaviour
{
    public int oldBikeSkin;
    public BikeWheel[] bikeSkin = [];
    public BikeWheel? bikeWheel;

    public void OnChangeSkin(int idSkin, SkinPlayerManager? skinPlayerManager)
    {
        // Checked before anything is hidden, so a bad index leaves the current bike showing.
        if ((uint)idSkin >= (uint)bikeSkin.Length || bikeSkin[idSkin] == null)
        {
            Debug.LogWarning($"SkinBikeManager on '{gameObject.name}': no bike model {idSkin} (there are {bikeSkin.Length})");
            return;
        }
        // Hiding comes before showing: when idSkin equals oldBikeSkin, the reverse order would
        // leave the bike hidden.
        if ((uint)oldBikeSkin < (uint)bikeSkin.Length && bikeSkin[oldBikeSkin] != null)
            bikeSkin[oldBikeSkin].gameObject.SetActive(false);
        bikeSkin[idSkin].gameObject.SetActive(true);
        bikeWheel = bikeSkin[idSkin];
        oldBikeSkin = idSkin;
        skinPlayerManager?.OnChangeAnimator(idSkin);
    }

    public void OnInit(int idSkin, SkinPlayerManager? skinPlayerManager) => OnChangeSkin(idSkin, skinPlayerManager);
}
