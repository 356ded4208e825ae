using Engine.Core;
using Engine.UI;

/// <summary>
/// What both play buttons that cost energy share: a tap spends once, a start counts as paid only when this
/// button's own spend lowered the energy, and the start goes on (<see cref="OnSuccesStartGame"/>) after the
/// spend's animation. A refused spend leaves the button ready for the next tap.
/// </summary>
public abstract class SpendButtonBase : Component
{
    /// <summary>Raised when the start is paid; the scene starts the run on it.</summary>
    public event Action OnSuccesStartGame = delegate { };

    public EnergyData? energyData;
    public EnergySpendController? spendController;
    public int lastEnergy;
    public bool isSpanding;
    public UIButton? button;

    // True only while this button's own spend runs: a drop of the shared energy from anywhere else pays no start.
    private bool ownSpend;
    private bool paid;

    protected override void OnCreate()
    {
        button = GetComponent<UIButton>();
        if (button != null) button.OnClick += OnButtonClicked;
        if (energyData != null) energyData.OnChangeEnergyAmount += OnChangeEnergyCount;
    }

    protected override void OnEnable()
    {
        if (energyData != null) lastEnergy = energyData.EnergyAmount;
    }

    protected override void OnDestroy()
    {
        if (button != null) button.OnClick -= OnButtonClicked;
        if (energyData != null) energyData.OnChangeEnergyAmount -= OnChangeEnergyCount;
    }

    /// <summary>True while this button's spend animation still plays from an earlier start.</summary>
    protected abstract bool AnimationBusy { get; }

    public void OnButtonClicked()
    {
        if (isSpanding || energyData == null || spendController == null) return;
        // A spend whose animation could not play would take the energy and start nothing.
        if (AnimationBusy) return;
        isSpanding = true;
        if (energyData.UnlimitEnergy)
        {
            Success();
            return;
        }
        paid = false;
        ownSpend = true;
        try { spendController.SpendFuel(); }
        finally { ownSpend = false; }
        // Refused, or nothing taken: ready for the next tap.
        if (!paid) isSpanding = false;
    }

    public void OnChangeEnergyCount()
    {
        if (energyData == null) return;
        int now = energyData.EnergyAmount;
        if (isSpanding && ownSpend && now < lastEnergy)
        {
            paid = true;
            lastEnergy = now;
            Success();
            return;
        }
        lastEnergy = now;
    }

    protected abstract void Success();

    /// <summary>The spend's animation is over: the start goes on, and the button may start again later.</summary>
    public void EndSpendEnegry()
    {
        isSpanding = false;
        EventHelper.Raise(OnSuccesStartGame);
    }
}
