using System.Collections;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;

/// <summary>
/// The shark's health: maximum from the health stat (tripled by the booster), a defence that grows with
/// size, hits and food, a slow starvation drain, 15 seconds of grace for a starved shark, death and
/// resurrection, and a flag that makes the shark ignore hits.
/// </summary>
public class Health : Component
{
    /// <summary>Starvation bites this often, in scaled seconds.</summary>
    public const float StarveInterval = 0.1f;
    /// <summary>At this time scale or below (pause, dialogs) starvation takes nothing.</summary>
    public const float StarveTimeScaleGate = 0.1f;
    /// <summary>Blinks of a starved shark before it dies, one scaled second each.</summary>
    public const int GraceBlinks = 15;

    private static readonly WaitSeconds HalfBlink = new(0.5f);
    private static readonly Color GraceRed = new(1f, 0.15f, 0.1f);

    public SharkBehaviour? sharkBehaviour;
    public float maxHealth;
    /// <summary>Subtracted from each hit.</summary>
    public float defense;
    public float health;
    /// <summary>Health lost per starvation tick.</summary>
    public float starveDamage = 0.0125f;
    public bool isDeath;
    /// <summary>The starved shark's grace runs.</summary>
    public bool isWaitDeath;
    /// <summary>The health bar's value, <see cref="health"/> / <see cref="maxHealth"/>.</summary>
    public float healthBar;
    /// <summary>The health bar; the run's when not set.</summary>
    public UISlider? sliderHealth;
    public bool isInvulnerability;
    public int[] defenceOfSize = { 0, 0, 1, 2, 2 };

    private BaseSharkCharacteristic? subscribed;
    private bool starving;
    private float starveClock;
    private Routine? grace;
    private Material? blinkSkin;
    private float loggedDamage;
    private string? damageLine;
    private Color skinColor;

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
        sliderHealth ??= Sharks.Instance?.sliderHealth;
        UpdateStats();
        subscribed = sharkBehaviour?.sharkCore;
        if (subscribed != null) subscribed.OnUpdateStats += UpdateStats;
        isInvulnerability = false;
        health = maxHealth;
        ShowBar();
        StartStarving();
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
        if (PlayerPrefsHelper.GetInt(PrefKeys.Sales, 0) == 1) maxHealth += maxHealth * SharkSettings.ProWispPackHealthMulti;
    }

    // Hits come in a few sizes (a mine's, a bite's), so the log line is kept rather than made at each hit.
    private string DamageLine(float value)
    {
        if (value != loggedDamage || damageLine == null)
        {
            loggedDamage = value;
            damageLine = "Damage = " + value;
        }
        return damageLine;
    }

    /// <summary>Applies a hit; answers whether the shark is dead.</summary>
    public bool TakeDamage(float value)
    {
        World.Log.Info(DamageLine(value));
        if (isInvulnerability) return isDeath;
        if (isDeath) return true;
        if (health > 0)
        {
            health = MathF.Max(0f, health - MathF.Max(0f, value - defense));
            ShowBar();
            if (health > 0) return false;
        }
        // The hit emptied the health, or the starved shark's grace was running: any hit kills then.
        Die();
        return true;
    }

    /// <summary>Food: the value is divided by the maximum health before it is added. Ends a starved shark's grace.</summary>
    public void AddHealth(float value)
    {
        isWaitDeath = false;
        if (maxHealth <= 0f) return;
        health = MathF.Min(maxHealth, health + value / maxHealth);
        ShowBar();
    }

    public void Ressurect()
    {
        isInvulnerability = false;
        isDeath = false;
        isWaitDeath = false;
        health = maxHealth * 0.5f;
        ShowBar();
        StartStarving();
    }

    public void SetDefenceBySizeLevel(int sizeLevel)
        => defense = defenceOfSize[Math.Clamp(sizeLevel, 0, defenceOfSize.Length - 1)];

    // One drain at a time: a resurrection restarts it rather than adding a second one.
    private void StartStarving()
    {
        starving = true;
        starveClock = 0f;
    }

    protected override void OnFrame()
    {
        if (!starving) return;
        starveClock += World.Time.FrameDelta;
        while (starving && starveClock >= StarveInterval)
        {
            starveClock -= StarveInterval;
            Starve();
        }
    }

    private void Starve()
    {
        if (isDeath)
        {
            starving = false;
            return;
        }
        if (isInvulnerability || World.Time.Scale <= StarveTimeScaleGate) return;
        health = MathF.Max(0f, health - starveDamage);
        ShowBar();
        if (health > 0f) isWaitDeath = false;
        else if (!isWaitDeath) grace = StartRoutine(Grace());
    }

    private IEnumerator Grace()
    {
        isWaitDeath = true;
        int t = GraceBlinks;
        blinkSkin = Object.GetComponentInChildren<MeshRenderer>()?.Material;
        skinColor = blinkSkin?.Color ?? Color.White;
        while (t > 0 && isWaitDeath)
        {
            if (blinkSkin != null) blinkSkin.Color = GraceRed;
            yield return HalfBlink;
            if (blinkSkin != null) blinkSkin.Color = skinColor;
            yield return HalfBlink;
            t--;
        }
        isWaitDeath = false;
        grace = null;
        // A hit may have killed the shark meanwhile, and an invulnerable shark does not die of it:
        // it starts a new grace once it can be hurt again.
        if (health <= 0f && !isDeath && !isInvulnerability) Die();
    }

    private void Die()
    {
        if (isDeath) return;
        health = 0f;
        isDeath = true;
        isWaitDeath = false;
        starving = false;
        ShowBar();
        if (grace != null)
        {
            StopRoutine(grace);
            grace = null;
            RestoreSkin();
        }
        var run = Sharks.Instance;
        if (run.IsAlive()) run!.OnLose();
    }

    // A blink stopped half-way must not leave the shark red.
    private void RestoreSkin()
    {
        if (blinkSkin != null) blinkSkin.Color = skinColor;
        blinkSkin = null;
    }

    private void ShowBar()
    {
        healthBar = GetHealthPercent();
        if (sliderHealth != null) sliderHealth.Value = healthBar;
    }
}
