using Engine.Core;

namespace Engine.Audio;

/// <summary>The ears of the scene, usually on the camera: positioned sources pan and fade from here.</summary>
public sealed class AudioListener : Component
{
    protected override void OnEnable() => World.Audio.SetListener(this);
    protected override void OnDisable() => World.Audio.ClearListener(this);
}
