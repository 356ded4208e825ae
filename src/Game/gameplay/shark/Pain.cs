using Engine.Core;

/// <summary>The full-screen damage flash; <see cref="pain"/> is its strength, 0 none to 1 full.</summary>
public class Pain : Component
{
    public static float pain;

    static Pain() => Statics.Register(nameof(Pain), () => pain = 0f);
}
