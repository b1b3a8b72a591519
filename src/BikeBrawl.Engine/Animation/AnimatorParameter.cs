namespace BikeBrawl.Engine.Animation;

/// <summary>A parameter declared on a controller, with the value each animator starts from.</summary>
public readonly record struct AnimatorParameter(string name, AnimatorParameterType type, float defaultFloat, int defaultInt, bool defaultBool);
