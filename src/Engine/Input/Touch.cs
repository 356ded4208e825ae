using System.Numerics;

namespace Engine.Input;

/// <summary>A finger on the screen. Positions are window pixels with the origin at the bottom left, y up.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase);
