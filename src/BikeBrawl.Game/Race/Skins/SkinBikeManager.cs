using BikeBrawl.Engine;

namespace BikeBrawl.Game.Race.Skins;

/// <summary>The bike models of one rider: only the chosen bike is shown, and its wheels spin.</summary>
public sealed class SkinBikeManager : Behaviour
{
    public int oldBikeSkin;
    public BikeWheel[] bikeSkin = [];
    public BikeWheel? bikeWheel;

    public void OnChangeSkin(int idSkin, SkinPlayerManager? skinPlayerManager)
    {
        if (!ShownModel.Show(bikeSkin, ref oldBikeSkin, idSkin, this, "bike model")) return;
        bikeWheel = bikeSkin[idSkin];
        skinPlayerManager?.OnChangeAnimator(idSkin);
    }

    public void OnInit(int idSkin, SkinPlayerManager? skinPlayerManager) => OnChangeSkin(idSkin, skinPlayerManager);
}
