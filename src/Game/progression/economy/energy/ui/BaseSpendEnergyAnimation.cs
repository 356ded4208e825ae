using System.Collections;
using Engine.Core;

/// <summary>What plays on the energy count when a start is paid; the start goes on when it ends.</summary>
public abstract class BaseSpendEnergyAnimation : Component
{
    public EnergyCountView? targetEnergyCountView;
    public float duration = 0.2f;
    public Action? animationEndCallback;
    public bool isAnimating;

    public abstract IEnumerator Process(EnergyCountView targetEnergyCountView, float duration, int spendValue);

    /// <summary>Plays and then calls back; refused (false) while it already plays.</summary>
    public bool StartAnimation(int spendValue, Action callback)
    {
        if (isAnimating) return false;
        animationEndCallback = callback;
        StartRoutine(Run(spendValue));
        return true;
    }

    private IEnumerator Run(int spendValue)
    {
        isAnimating = true;
        if (targetEnergyCountView != null) yield return Process(targetEnergyCountView, duration, spendValue);
        isAnimating = false;
        animationEndCallback?.Invoke();
    }
}
