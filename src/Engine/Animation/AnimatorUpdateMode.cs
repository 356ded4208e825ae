namespace Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: stops at a time scale of 0.</summary>
    Normal,
    /// <summary>Real frame time: goes on while the game is paused (menus).</summary>
    UnscaledTime,
}
