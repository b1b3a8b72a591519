using BikeBrawl.Engine;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Combat.Pools;

/// <summary>Gives a pooled effect back to its pool once its lifetime has run out.</summary>
public sealed class VfxManager : Behaviour, IUpdate
{
    public PoolType poolTag;
    public float timeToDestroyDefault = 2f;
    public float timeToDestroy = 2f;

    protected override void OnEnable() => timeToDestroy = timeToDestroyDefault;

    public void Update()
    {
        if (timeToDestroy > 0f)
        {
            timeToDestroy -= Time.deltaTime;
            return;
        }
        DatabaseControler.instance.poolerManager.HideObject(poolTag, gameObject);
    }
}
