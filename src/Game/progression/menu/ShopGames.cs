using Engine.Core;

/// <summary>
/// The menu's shop: for now the state of its screens, which the menu screens drive, and the chosen
/// location.
/// </summary>
public class ShopGames : Component
{
    private static ShopGames? _instance;

    /// <summary>The chosen location, 1 to 4, set by the location buttons.</summary>
    public static int LevelNum;

    public ShopState ShopState;

    static ShopGames() => Statics.Register(nameof(ShopGames), () =>
    {
        _instance = null;
        LevelNum = 0;
    });

    /// <summary>The shop, or the one in the scene when it is missing or destroyed.</summary>
    public static ShopGames? Instance
    {
        get
        {
            if (!_instance.IsAlive()) _instance = App.World.FindFirst<ShopGames>();
            return _instance;
        }
    }

    protected override void OnCreate()
    {
        if (!_instance.IsAlive()) _instance = this;
    }
}
