using System.Numerics;

namespace BikeBrawl.Engine.Animation;

/// <summary>A key of a position, scale or Euler-rotation curve (Euler in degrees).</summary>
public readonly record struct Vector3Key(float time, Vector3 value);
