using BikeBrawl.Engine;
using BikeBrawl.Engine.Animation;

namespace BikeBrawl.Game.Race.Skins;

/// <summary>One rider model: its animator and the two hand holders (kept for the model's owner; no rule reads them).</summary>
public sealed class PlayerSkin : Behaviour
{
    public Animator? animator;
    public GameObject? RightHandHolder;
    public GameObject? LeftHandHolder;

    protected override void Awake() => animator ??= GetComponent<Animator>();
}
