namespace BikeBrawl.Engine.UI;

/// <summary>Fades and switches off a whole panel: alpha multiplies down the tree, the flags combine with AND.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float alphaV = 1f;

    public float alpha
    {
        get => alphaV;
        set => alphaV = Mathf.Clamp01(value);
    }

    /// <summary>Selectables below accept input.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>Graphics below can be hit by the pointer.</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>Start afresh here instead of combining with the groups above.</summary>
    public bool ignoreParentGroups { get; set; }
}
