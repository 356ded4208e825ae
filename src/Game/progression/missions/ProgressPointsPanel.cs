using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>A row of points, done up to the current index and undone after it; the briefing moves it on.</summary>
public class ProgressPointsPanel : Component
{
    public UIImage[] progressPoint = Array.Empty<UIImage>();
    public Texture2DData? DoneSprite, UndoneSprite;
    public int currentProgressIndex;

    protected override void OnStart()
    {
        currentProgressIndex = 0;
        Show();
    }

    public void IncProgress(int incValue)
    {
        currentProgressIndex += incValue;
        Show();
    }

    private void Show()
    {
        for (int i = 0; i < progressPoint.Length; i++)
        {
            var point = progressPoint[i];
            if (point.IsAlive()) point.Texture = i <= currentProgressIndex ? DoneSprite : UndoneSprite;
        }
    }
}
