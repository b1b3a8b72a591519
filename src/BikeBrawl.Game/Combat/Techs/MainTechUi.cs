using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Game.Combat.Techs;

/// <summary>The lobby's equipped-tech widget: the tech's picture, with a short flash laid over it whenever it changes.</summary>
public sealed class MainTechUi : Behaviour
{
    public const float FlashSeconds = 0.5f;

    public Image techImage = null!;
    public Image techImage_2 = null!;

    public void OnInit(Sprite? techImage)
    {
        if (this.techImage != null) this.techImage.sprite = techImage;
        if (techImage_2 == null) return;
        techImage_2.sprite = techImage;
        techImage_2.gameObject.SetActive(true);
        CancelInvoke(nameof(HideFlash));
        Invoke(nameof(HideFlash), FlashSeconds);
    }

    private void HideFlash()
    {
        if (techImage_2 != null) techImage_2.gameObject.SetActive(false);
    }
}
