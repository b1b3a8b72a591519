namespace BikeBrawl.Engine.Animation;

/// <summary>What a clip curve drives on its bone.</summary>
internal enum CurveTarget { Position, Rotation, Scale, Float, Active }
