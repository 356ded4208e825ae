using Engine.Core;

/// <summary>
/// Keeps the stats of the shark in front up to date on its panel and its card as skill steps raise them,
/// and shows the panel's shade only while the panel is out.
/// </summary>
public sealed class SharkPanelStats : Component
{
    public ShopGames? shop;
    public SharkStatsPanel? stats;
    public SceneObject? shade;
    private SharkTypes shown = (SharkTypes)(-1);
    private int health = -1, stamina = -1, speed = -1;

    protected override void OnFrame()
    {
        if (shade != null && Object.GetComponent<Engine.UI.RectBox>() is { } box)
        {
            bool outOn = box.AnchoredPosition.X < ShopGames.PanelAwayX - 1f;
            if (shade.ActiveSelf != outOn) shade.SetActive(outOn);
        }
        var card = shop?.CurrentCard;
        var core = card?.GetComponent<StartWithShark>()?.sharkCore;
        if (core == null) return;
        if (core.sharkType == shown && core.Health == health && core.Stamina == stamina && core.Speed == speed) return;
        shown = core.sharkType;
        (health, stamina, speed) = (core.Health, core.Stamina, core.Speed);
        stats?.SetStats(core);
        card!.GetComponent<StartWithShark>()?.sharkStatsPanel?.SetStats(core);
    }
}
