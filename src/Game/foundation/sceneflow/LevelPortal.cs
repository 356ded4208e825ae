using System.Globalization;
using Engine.Core;

/// <summary>A trigger that sends the player to "Level" + its number.</summary>
public class LevelPortal : Component
{
    public int LevelNumber;

    /// <summary>Called with the other collider's tag when something enters the portal.</summary>
    public void OnContact(string otherTag)
    {
        World.Log.Info(otherTag);
        if (otherTag == "Player") TeleportToLevel();
    }

    public void TeleportToLevel() => CustomLevelLoader.LoadLevel("Level" + LevelNumber.ToString(CultureInfo.InvariantCulture));
}
