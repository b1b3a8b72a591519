using System.Numerics;

namespace BikeBrawl.Engine.Animation;

/// <summary>A key of a rotation curve; neighbouring keys are blended along the shorter arc.</summary>
public readonly record struct QuaternionKey(float time, Quaternion value);
