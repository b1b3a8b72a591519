using BikeBrawl.Engine;

namespace BikeBrawl.Game.Race;

/// <summary>
/// Close combat, knock-downs and revival arrive with the combat work. Until then each rule below is
/// in its least form: it is called where the race calls it and changes nothing.
/// </summary>
public partial class Player
{
    /// <summary>Least form: health stays full.</summary>
    protected void RefillHealth() { }

    /// <summary>Least form: no swings and no passive techs fire yet.</summary>
    protected void CheckOtherPlayerNear() { }

    /// <summary>Least form: nothing knocks a rider down yet.</summary>
    public void OnImpact() { }

    /// <summary>Least form: the thrown projectile does nothing yet.</summary>
    public void OnImpactShit() { }

    /// <summary>Least form: revival has nothing to undo yet.</summary>
    public void OnRevive() { }

    /// <summary>Least form: triggers other than the finish line (and solid contacts) are for the combat rules.</summary>
    private void OnOtherTrigger(Engine.Physics.Collider other) { }
}
