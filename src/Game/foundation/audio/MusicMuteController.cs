using Engine.Audio;
using Engine.Core;

/// <summary>Mutes its object's audio source in the scenes listed; it never unmutes it.</summary>
public class MusicMuteController : Component
{
    public List<string> scenesWhereMusicMuted = new();

    protected override void OnStart()
    {
        var source = GetComponent<AudioSource>();
        if (source == null) return;
        string active = World.Scenes.Active.Name;
        foreach (var scene in scenesWhereMusicMuted)
        {
            if (string.Equals(scene, active, StringComparison.Ordinal))
            {
                source.Mute = true;
                return;
            }
        }
    }
}
