using Engine.Core;
using Engine.UI;

/// <summary>
/// The bot's rule for a start refused for lack of energy: a video for energy when one is ready, otherwise
/// it waits on the panel until the meter's count has risen, then closes it to try again.
/// </summary>
internal sealed class AutoplayEnergy
{
    private readonly World world;
    private int sceneHandle = -1;
    private SceneObject? panel, video, close;
    private UIText? count;
    private string? countWhenRefused;

    public AutoplayEnergy(World world) => this.world = world;

    /// <summary>The button to press while the panel shows; null otherwise, and while it waits.</summary>
    public UIButton? Choose(out bool waiting)
    {
        Look();
        waiting = false;
        if (panel == null || !panel.ActiveInHierarchy)
        {
            countWhenRefused = null;
            return null;
        }
        countWhenRefused ??= count?.Text;
        if (Button(video) is { Interactable: true } watch) return watch;
        if (count != null && count.Text != countWhenRefused) return Button(close);
        waiting = true;
        return null;
    }

    private void Look()
    {
        var active = world.Scenes.Active;
        if (active.Handle == sceneHandle && (panel == null || panel.IsAlive())) return;
        sceneHandle = active.Handle;
        var canvas = world.FindByName(EnergyRig.CanvasName);
        panel = canvas?.FindChild(EnergyRig.PanelName);
        video = panel?.FindChild(EnergyRig.PanelVideoName);
        close = panel?.FindChild(EnergyRig.PanelCloseName);
        count = canvas?.FindChild(EnergyRig.MeterName + "/" + EnergyRig.CountName)?.GetComponent<UIText>();
    }

    private static UIButton? Button(SceneObject? o) => o.IsAlive() && o!.ActiveInHierarchy ? o.GetComponent<UIButton>() : null;
}
