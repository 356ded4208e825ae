/// <summary>Where a benchmark's crowd of pooled fish swims.</summary>
public enum CrowdPlace
{
    /// <summary>Near the shark, on no route: always shown, steering on the spot.</summary>
    Free,
    /// <summary>Near the shark, on the route the shark is in: shown with its school, following the route.</summary>
    OnRoute,
    /// <summary>Beyond the distance at which a creature stops thinking and is hidden.</summary>
    Culled,
}
