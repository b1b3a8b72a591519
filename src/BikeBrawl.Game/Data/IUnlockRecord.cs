namespace BikeBrawl.Game.Data;

/// <summary>One item's unlock flag in the save — a bike's, a rider skin's or a tech's — at the item's id.</summary>
public interface IUnlockRecord
{
    /// <summary>Marks the item owned (which saves).</summary>
    void UNLOCK();

    bool GETSTATE();
}
