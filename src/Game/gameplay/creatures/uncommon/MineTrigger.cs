using Engine.Core;
using Engine.Physics;

/// <summary>An invisible volume by a tutorial mine: the shark's first swim into it counts, then it is gone.</summary>
public class MineTrigger : Component
{
    public bool wasTriggerActivated;

    protected override void OnTriggerEnter(Collider other)
    {
        if (wasTriggerActivated) return;
        if (!other.Object.Name.Contains("shark", StringComparison.OrdinalIgnoreCase)) return;
        wasTriggerActivated = true;
        TutorialMissionsSystem.LogSwimNearMine(1);
        World.Destroy(Object);
    }
}
