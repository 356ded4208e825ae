using Engine.Core;
using Engine.UI;

namespace GoxLogging;

/// <summary>
/// A tap area that asks the log console to open: every sixth tap raises the request. With
/// <see cref="enableImage"/> off its image is fully transparent, so nobody sees it.
/// </summary>
public sealed class ButtonLogger : Component
{
    public const int COUNT_TAPS_TO_UNLOCK = 5;

    public bool enableImage;

    private UIButton? button;
    private UIImage? image;
    private int currentCountTaps;

    protected override void OnCreate()
    {
        button = GetComponent<UIButton>();
        image = GetComponent<UIImage>();
        if (button != null) button.OnClick += OnButtonClick;
        if (!enableImage && image != null) image.Alpha = 0f;
    }

    protected override void OnEnable() => currentCountTaps = 0;

    protected override void OnDestroy()
    {
        if (button != null) button.OnClick -= OnButtonClick;
    }

    public void OnButtonClick()
    {
        currentCountTaps++;
        if (currentCountTaps <= COUNT_TAPS_TO_UNLOCK) return;
        currentCountTaps = 0;
        GoxLoggerConsole.goxLoggerEnable = true;
    }
}
