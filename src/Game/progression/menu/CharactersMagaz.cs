/*
 * Keeps the first live instance's object through scene changes and destroys the whole object of a
 * later duplicate, so Instance stays on the first one.
 */
using Engine.Core;

/// <summary>The shop's character models, kept once across scenes.</summary>
public class CharactersMagaz : Component
{
    public static CharactersMagaz? Instance;

    static CharactersMagaz() => Statics.Register(nameof(CharactersMagaz), () => Instance = null);

    protected override void OnCreate()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            World.Destroy(Object);
            return;
        }
        Instance = this;
        Object.SetParent(null);
        World.KeepAcrossScenes(Object);
    }
}
