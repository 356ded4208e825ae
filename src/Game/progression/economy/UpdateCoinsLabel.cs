using System.Globalization;
using Engine.Core;
using Engine.UI;

/// <summary>A coin label of the menu that shows the stored balance when shown and after each location bought.</summary>
public class UpdateCoinsLabel : Component
{
    public UIText? label;

    protected override void OnEnable()
    {
        label ??= GetComponent<UIText>();
        ChoseLocations.LocationBuyed += Show;
        Show();
    }

    protected override void OnDisable() => ChoseLocations.LocationBuyed -= Show;

    private void Show()
    {
        if (label != null) label.Text = CoinWallet.Balance.ToString(CultureInfo.InvariantCulture);
    }
}
