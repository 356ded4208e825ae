using System.Numerics;

namespace Engine.Rendering;

/// <summary>One developer line in world space; <see cref="Remaining"/> is how many more seconds it shows.</summary>
public readonly record struct DebugLine(Vector3 Start, Vector3 End, Color Color, float Remaining, bool DepthTest);
