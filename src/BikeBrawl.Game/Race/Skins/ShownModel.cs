using BikeBrawl.Engine;

namespace BikeBrawl.Game.Race.Skins;

/// <summary>
/// One model of several shown by id — a rider's skins, its bikes, a ragdoll's skins and bikes: the
/// model shown before is hidden and the chosen one shown; an id with no model logs one line and
/// changes nothing. The arrays are read through their common base, never written, so any array
/// of models (game objects, or components on them) is passed as it is.
/// </summary>
internal static class ShownModel
{
    /// <summary>Shows model <paramref name="id"/> in place of model <paramref name="shown"/>; false when there is no such model.</summary>
    public static bool Show(EngineObject?[] models, ref int shown, int id, Component owner, string what)
    {
        if (!Has(models, id))
        {
            Debug.LogWarning($"{owner.GetType().Name} on '{owner.gameObject.name}': no {what} {id} (there are {models.Length})");
            return false;
        }
        if (shown != id) Hide(models, shown);
        shown = id;
        ObjectOf(models[id]!).SetActive(true);
        return true;
    }

    /// <summary>Hides model <paramref name="shown"/>, if there is one.</summary>
    public static void Hide(EngineObject?[] models, int shown)
    {
        if (Has(models, shown)) ObjectOf(models[shown]!).SetActive(false);
    }

    public static bool Has(EngineObject?[] models, int id) => (uint)id < (uint)models.Length && models[id] != null;

    private static GameObject ObjectOf(EngineObject model) => model as GameObject ?? ((Component)model).gameObject;
}
