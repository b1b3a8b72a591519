namespace BikeBrawl.Engine;

/// <summary>An engine subsystem ticked by the game loop at the stages it registered for.</summary>
public interface IFrameSystem
{
    void Tick(FrameStage stage);

    /// <summary>Drops all state; called between tests and never during a game.</summary>
    void Reset();
}
