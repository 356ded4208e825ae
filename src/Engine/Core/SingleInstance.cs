namespace Engine.Core;

/// <summary>
/// The one live copy of a component kept across scene loads: the first to claim the place keeps it, and a
/// later copy (a scene loaded again brings a new one) takes its own object away.
/// </summary>
public static class SingleInstance
{
    /// <summary>
    /// True when <paramref name="self"/> became <paramref name="instance"/> and its object is kept across
    /// scenes (first taken from its parent with <paramref name="detach"/>, so only it is kept); false when
    /// an earlier copy lives on and this one's object was destroyed.
    /// </summary>
    public static bool Claim<T>(ref T? instance, T self, bool detach = false) where T : Component
    {
        if (instance.IsAlive())
        {
            self.World.Destroy(self.Object);
            return false;
        }
        instance = self;
        if (detach) self.Object.SetParent(null);
        self.World.KeepAcrossScenes(self.Object);
        return true;
    }
}
