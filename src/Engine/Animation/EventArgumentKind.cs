namespace Engine.Animation;

/// <summary>What a clip event passes to the method it calls.</summary>
public enum EventArgumentKind
{
    None,
    String,
    Float,
    Int,
}
