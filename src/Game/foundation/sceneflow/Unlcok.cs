using Engine.Core;

/// <summary>Found on demand and cached; no behaviour of its own.</summary>
public class Unlcok : Component
{
    private static Unlcok? cached;

    static Unlcok() => Statics.Register(nameof(Unlcok), () => cached = null);

    public static Unlcok? instance
    {
        get
        {
            if (!cached.IsAlive()) cached = App.World.FindFirst<Unlcok>();
            return cached;
        }
    }
}
