using Engine.Core;

/// <summary>
/// The pop of a coin label shared by <see cref="GameGUI"/> and <see cref="InappGoldLabel"/>: the label's
/// height jumps to half again its size and settles back, smoothly, over the physics steps.
/// </summary>
internal static class GoldLabelPop
{
    public const float PopFactor = 1.5f;
    public const float SnapDistance = 0.01f;

    public static void Start(SceneObject label, float labelScale, ref bool labelResize)
    {
        label.LocalScale = label.LocalScale with { Y = PopFactor * labelScale };
        labelResize = true;
    }

    /// <summary>One physics step of the pop; true on the step it ends.</summary>
    public static bool Step(SceneObject label, float labelScale, ref float currentLabelScale, ref float labelResizeSpeed, ref bool labelResize, float step)
    {
        if (!labelResize) return false;
        currentLabelScale = MathUtil.SmoothDamp(label.LocalScale.Y, labelScale, ref labelResizeSpeed, 5f * step, step);
        if (currentLabelScale - labelScale < SnapDistance)
        {
            currentLabelScale = labelScale;
            labelResizeSpeed = 0f;
            labelResize = false;
        }
        label.LocalScale = label.LocalScale with { Y = currentLabelScale };
        return !labelResize;
    }
}
