using BikeBrawl.Engine;
using BikeBrawl.Engine.Physics;
using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Track;

/// <summary>A trigger volume that switches one object on or off when a rider passes through it.</summary>
public sealed class HideShowTrigger : Behaviour, ITriggerEnter
{
    public GameObject? hideObject;
    public bool isShow;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(nameof(GameTags.Player))) return;
        if (hideObject != null) hideObject.SetActive(isShow);
    }
}
