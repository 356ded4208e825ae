using Engine.Core;

namespace DuruDed.Extensions;

/// <summary>Marks the object that holds the consent links in a scene; it does nothing of its own.</summary>
public class GdprController : Component
{
}
