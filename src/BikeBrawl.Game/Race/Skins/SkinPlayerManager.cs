using BikeBrawl.Content.Art;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Animation;
using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Race.Skins;

/// <summary>
/// The rider models of one rider (or of a preview or podium place): every skin's model is there,
/// only the chosen one is shown, and its animator takes the riding pose of the bike.
/// </summary>
public sealed class SkinPlayerManager : Behaviour
{
    private static readonly int BikeIdParam = Animator.StringToHash(nameof(AnimationType.BikeId));
    private static readonly int ResetParam = Animator.StringToHash(nameof(AnimationType.Reset));
    private static readonly int CheeringParam = Animator.StringToHash(nameof(AnimationType.Cheering));

    public int oldSkin;
    public int cacheBikeId;
    public Animator[] animatorSkin = [];
    public Prefab? weaponHolder_R_Template;
    public Prefab? weaponHolder_L_Template;
    public GameObject? weaponHolder_R_Attached;
    public GameObject? weaponHolder_L_Attached;
    public Player? player;
    public bool isChangedBike;

    protected override void OnEnable() => ReChangeAnim();

    public void OnInit(int idSkin)
    {
        OnChangeSkin(idSkin);
        // What is held is only seen: drawn from the look source, so pooled copies made in one run and not another never move the race's draws.
        AddWeapon(LookRng.Range(HandController.FirstMelee, HandController.LastMelee + 1));
    }

    public void OnChangeSkin(int idSkin)
    {
        ShownModel.Show(animatorSkin, ref oldSkin, idSkin, this, "rider model");
    }

    public void OnChangeAnimator(int idBike)
    {
        cacheBikeId = idBike;
        isChangedBike = true;
        var animator = GetAnimator();
        if (animator == null) return;
        animator.SetInteger(BikeIdParam, idBike);
        animator.SetTrigger(ResetParam);
    }

    /// <summary>A re-shown rider (after a knock-down) takes its bike pose again.</summary>
    public void ReChangeAnim()
    {
        if (!isChangedBike) return;
        var animator = GetAnimator();
        if (animator == null) return;
        animator.SetInteger(BikeIdParam, cacheBikeId);
        animator.SetTrigger(ResetParam);
    }

    public void OnChangeWin()
    {
        var animator = GetAnimator();
        if (animator == null) return;
        animator.SetInteger(CheeringParam, 1);
        animator.SetTrigger(ResetParam);
    }

    public Animator? GetAnimator() => ShownModel.Has(animatorSkin, oldSkin) ? animatorSkin[oldSkin] : null;

    /// <summary>
    /// Hangs fresh holder copies on both hands of the shown model and shows one weapon in each.
    /// Earlier copies stay where they are; only the two references move on.
    /// </summary>
    public void AddWeapon(int indexWeapon)
    {
        var model = GetAnimator();
        if (model == null) return;
        var root = model.transform;
        var left = root.Find(RiderArt.HandLeftPath);
        var right = root.Find(RiderArt.HandRightPath);
        if (right != null && weaponHolder_R_Template != null)
            weaponHolder_R_Attached = Attach(weaponHolder_R_Template, right, indexWeapon);
        if (left != null && weaponHolder_L_Template != null)
            weaponHolder_L_Attached = Attach(weaponHolder_L_Template, left, indexWeapon);
        if (left == null || right == null)
            Debug.LogWarning($"SkinPlayerManager on '{gameObject.name}': skin {oldSkin} has no hand bone for the weapon holders");
    }

    private static GameObject Attach(Prefab template, Transform hand, int indexWeapon)
    {
        var copy = Instantiate(template, hand);
        copy.GetComponent<HandController>()?.ActiveWeapon(indexWeapon);
        copy.transform.localRotation = System.Numerics.Quaternion.Identity;
        return copy;
    }
}
