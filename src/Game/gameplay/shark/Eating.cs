using Engine.Core;

/// <summary>The shark's mouth and its eat skills, read by the creatures.</summary>
public class Eating : Component
{
    private static Eating? _instance;

    public SharkBehaviour? sharkBih;
    public bool eatMine;
    public bool eatMeduz;
    public bool eatScat;
    public bool eatBigFish;
    public bool eatDangerFish;
    public bool IsInvulnerable;

    static Eating() => Statics.Register(nameof(Eating), () => _instance = null);

    /// <summary>The mouth; searched for in the scene when the kept one is gone.</summary>
    public static Eating? instance
    {
        get
        {
            if (!_instance.IsAlive() && Statics.CurrentWorld != null) _instance = Statics.CurrentWorld.FindFirst<Eating>();
            return _instance;
        }
    }

    protected override void OnStart()
    {
        _instance = this;
        sharkBih ??= Object.GetComponentInParent<SharkBehaviour>() ?? SharkBehaviour.instance;
        // The stored size comes back now, with the mouth's skills for it.
        sharkBih?.InitGrowth(true);
    }

    public void SetEatSkillByType(SharkTypes shark)
    {
        _ = shark;
        eatBigFish = eatMeduz = eatScat = true;
    }

    public void SetEatSkillBySize(int sizeLevel)
    {
        _ = sizeLevel;
        eatBigFish = eatMeduz = eatScat = true;
    }
}
