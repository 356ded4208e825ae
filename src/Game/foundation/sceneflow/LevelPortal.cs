using System.Globalization;
using Engine.Core;
using Engine.Physics;

/// <summary>A trigger that sends the player to "Level" + its number.</summary>
public class LevelPortal : Component
{
    public int LevelNumber;

    protected override void OnTriggerEnter(Collider other)
    {
        string tag = other.Object.Tag;
        World.Log.Info(tag);
        if (tag == "Player") TeleportToLevel();
    }

    public void TeleportToLevel() => CustomLevelLoader.LoadLevel("Level" + LevelNumber.ToString(CultureInfo.InvariantCulture));
}
