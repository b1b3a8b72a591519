using System.Numerics;
using BikeBrawl.Engine;

namespace BikeBrawl.Game.Race.Skins;

/// <summary>
/// On a bike model's root: rolls both wheels at the rider's path speed and shows the exhaust
/// smoke while the bike moves forward. The rider feeds <see cref="SetSpeed"/> every frame.
/// </summary>
public sealed class BikeWheel : Behaviour, IUpdate
{
    /// <summary>Degrees of wheel roll per unit of path speed per second.</summary>
    public const float RollPerSpeed = -100f;

    private float speed;
    public Transform? wheel_F;
    public Transform? wheel_B;
    public GameObject? smokefx;

    internal float currentSpeed => speed;

    public void SetSpeed(float speed)
    {
        this.speed = speed;
        if (speed > 0f) ShowSmoke();
        else HideSmoke();
    }

    public void ShowSmoke()
    {
        if (smokefx != null) smokefx.SetActive(true);
    }

    public void HideSmoke()
    {
        if (smokefx != null) smokefx.SetActive(false);
    }

    public void Update()
    {
        float degrees = RollPerSpeed * speed * Time.deltaTime;
        if (degrees == 0f) return;
        var roll = new Vector3(degrees, 0f, 0f);
        wheel_F?.Rotate(roll, Space.Self);
        wheel_B?.Rotate(roll, Space.Self);
    }
}
