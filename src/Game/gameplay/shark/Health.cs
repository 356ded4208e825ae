using Engine.Core;

/// <summary>The shark's health: maximum from the health stat, a defence that grows with size, hits and food.</summary>
public class Health : Component
{
    public SharkBehaviour? sharkBehaviour;
    public float maxHealth;
    /// <summary>Subtracted from each hit.</summary>
    public float defense;
    public float health;
    public bool isDeath;
    public bool isWaitDeath;
    public bool isInvulnerability;
    public int[] defenceOfSize = { 0, 0, 1, 2, 2 };

    private BaseSharkCharacteristic? subscribed;

    public bool IsInvulnerability
    {
        get => isInvulnerability;
        set => isInvulnerability = value;
    }

    public bool IsDead => isDeath;

    public float GetHealthPercent() => maxHealth > 0 ? health / maxHealth : 0f;

    protected override void OnStart()
    {
        sharkBehaviour = GetComponent<SharkBehaviour>();
        UpdateStats();
        subscribed = sharkBehaviour?.sharkCore;
        if (subscribed != null) subscribed.OnUpdateStats += UpdateStats;
        isInvulnerability = false;
        health = maxHealth;
    }

    // The stats asset outlives the scene; a dead shark must not stay in its list.
    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.OnUpdateStats -= UpdateStats;
        subscribed = null;
    }

    public void UpdateStats()
    {
        var core = sharkBehaviour?.sharkCore;
        if (core == null) return;
        maxHealth = core.Health;
        if (PlayerPrefsHelper.GetInt("Sales", 0) == 1) maxHealth += maxHealth * SharkSettings.ProWispPackHealthMulti;
    }

    /// <summary>Applies a hit; answers whether the shark is dead.</summary>
    public bool TakeDamage(float value)
    {
        World.Log.Info("Damage = " + value);
        if (isInvulnerability) return isDeath;
        if (isDeath) return true;
        if (health > 0)
        {
            health = MathF.Max(0f, health - MathF.Max(0f, value - defense));
            if (health > 0) return false;
        }
        health = 0;
        isDeath = true;
        isWaitDeath = false;
        return true;
    }

    /// <summary>Food: the value is divided by the maximum health before it is added.</summary>
    public void AddHealth(float value)
    {
        isWaitDeath = false;
        health = MathF.Min(maxHealth, health + value / maxHealth);
    }

    public void Ressurect()
    {
        isInvulnerability = false;
        isDeath = false;
        health = maxHealth * 0.5f;
    }

    public void SetDefenceBySizeLevel(int sizeLevel)
        => defense = defenceOfSize[Math.Clamp(sizeLevel, 0, defenceOfSize.Length - 1)];
}
