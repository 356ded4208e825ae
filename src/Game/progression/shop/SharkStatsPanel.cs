/*
 * Fills a shark card's bars and numbers from the characteristics handed to SetStats; nothing here
 * refreshes them later, so a changed stat or gold fish count shows only after another call.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;

/// <summary>A shark's stats on its card: health, stamina and speed bars with their values, and its gold fish.</summary>
public class SharkStatsPanel : Component
{
    public UIText? textGoldFishCount;
    public UIText? textValueHealth;
    public UISlider? sliderHealth;
    public UIText? textValueStamina;
    public UISlider? sliderStamina;
    public UIText? textValueSpeed;
    public UISlider? sliderSpeed;

    public void SetStats(BaseSharkCharacteristic stats)
    {
        Show(sliderHealth, textValueHealth, stats.Health, SharkSettings.MaxLevel);
        Show(sliderStamina, textValueStamina, stats.Stamina, SharkSettings.MaxLevel);
        Show(sliderSpeed, textValueSpeed, stats.Speed, SharkSettings.MaxSpeedValue);
        if (textGoldFishCount != null)
            textGoldFishCount.Text = App.Prefs.GetInt(SharkSettings.GoldFishes + stats.sharkType, 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The bar is clamped but the number is not: 12 of a maximum of 10 fills the bar and still
    /// reads 12, while 3 gives 0.3. A maximum of zero or less empties the bar instead of dividing
    /// by it.
    /// </summary>
    private static void Show(UISlider? slider, UIText? text, int value, float max)
    {
        if (slider != null) slider.NormalizedValue = max > 0 ? Math.Clamp(value / max, 0f, 1f) : 0f;
        if (text != null) text.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
