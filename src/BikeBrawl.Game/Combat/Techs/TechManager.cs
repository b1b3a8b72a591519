using BikeBrawl.Engine;

namespace BikeBrawl.Game.Combat.Techs;

/// <summary>A marker on the tech shop's page; it has no behaviour.</summary>
public sealed class TechManager : Behaviour
{
}
