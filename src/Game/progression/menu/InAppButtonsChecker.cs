using Engine.Core;

/// <summary>Marks the object of the in-app offer buttons; it does nothing of its own.</summary>
public class InAppButtonsChecker : Component
{
}
