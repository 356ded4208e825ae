using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>The coin icon of the run's counter: it swells when a flying coin lands in it, and settles back.</summary>
public class CoinStorageBehaviour : Component
{
    public static CoinStorageBehaviour? instance;

    public Vector3 vScale;
    /// <summary>0 idle, 1 growing, 2 shrinking.</summary>
    public int state1;
    public int state2;
    /// <summary>The pulse so far and its peak, 0..1.</summary>
    public float k1, k2;
    public int coinNumber, nextCoinNumber;
    public int multipier = 1;
    public UIText? lableMoney;

    static CoinStorageBehaviour() => Statics.Register(nameof(CoinStorageBehaviour), () => instance = null);

    protected override void OnStart()
    {
        instance = this;
        vScale = Object.LocalScale;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void AddCoin()
    {
        k2 = MathF.Min(k1 + 0.5f, 1f);
        state1 = 1;
        state2 = 1;
    }

    protected override void OnFrame()
    {
        if (state1 == 1)
        {
            Place();
            if (k1 < k2) k1 += 0.1f;
            else state1 = 2;
        }
        if (state1 == 2)
        {
            Place();
            if (k1 <= 0f) state1 = 0;
            else k1 -= 0.03f;
        }
        if (state2 == 1 && coinNumber >= nextCoinNumber) state2 = 0;
    }

    // The pulse stays between the icon's own scale and half as big again.
    private void Place() => Object.LocalScale = Vector3.Lerp(vScale, 1.5f * vScale, Math.Clamp(k1, 0f, 1f));
}
