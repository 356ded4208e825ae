namespace Engine.Core;

/// <summary>
/// Declares that a component type's start, frame, physics-step and after-frame callbacks run before
/// those of the named component types, whatever the order the components were made in. Subclasses
/// inherit the promise. Types with nothing declared keep the order they were enabled in.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RunsBeforeAttribute : Attribute
{
    public RunsBeforeAttribute(params Type[] later) => Later = later;

    public IReadOnlyList<Type> Later { get; }
}
