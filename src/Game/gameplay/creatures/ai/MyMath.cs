using Engine.Core;

/// <summary>The scene's shared arc-cosine table, made when the component is created.</summary>
public sealed class MyMath : Component
{
    public static Acos? acos;

    static MyMath() => Statics.Register(nameof(MyMath), () => acos = null);

    /// <summary>The table; a scene without this component gets one on first use instead of no steering at all.</summary>
    public static Acos Table => acos ??= new Acos();

    protected override void OnCreate() => acos = new Acos();
}
