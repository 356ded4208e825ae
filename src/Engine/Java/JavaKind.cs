namespace Engine.Java;

/// <summary>The kinds a Java argument or result can have in the stand-in.</summary>
public enum JavaKind
{
    Void,
    Boolean,
    Int,
    Long,
    Float,
    Double,
    String,
    Object,
}
