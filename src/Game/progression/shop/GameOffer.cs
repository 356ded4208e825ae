using Engine.Core;
using Engine.Rendering;

/// <summary>
/// An offer placed in a scene that grants something; it remembers, under its object's name, whether it
/// was shown and whether it was bought.
/// </summary>
public abstract class GameOffer : Component
{
    public const string BoughtSuffix = "Bought";
    public const string ShownSuffix = "Shown";

    /// <summary>The offer's own name; the stored flags go by its object's name.</summary>
    public new string Name = "";
    public int Price;
    public bool _bought;
    public bool _shown;
    public Texture2DData? Pic;

    public bool Bought
    {
        get => _bought;
        set
        {
            _bought = value;
            PlayerPrefsHelper.SetBool(Object.Name + BoughtSuffix, value);
        }
    }

    public bool Shown
    {
        get => _shown;
        set
        {
            _shown = value;
            PlayerPrefsHelper.SetBool(Object.Name + ShownSuffix, value);
        }
    }

    protected override void OnStart()
    {
        Shown = PlayerPrefsHelper.GetBool(Object.Name + ShownSuffix);
        Bought = PlayerPrefsHelper.GetBool(Object.Name + BoughtSuffix);
    }

    public virtual void Buy() => Bought = true;

    public void SetShown() => Shown = true;
}
