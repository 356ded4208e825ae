using Engine.Core;
using Engine.UI;

/// <summary>
/// Steps through the toggles among its active children (its own object included, in hierarchy order):
/// Next and Previous turn on the neighbour of the selected one, stopping at both ends.
/// </summary>
public class ToggleSelector : Component
{
    public UIToggle[] toggles = Array.Empty<UIToggle>();
    public int selectedToggleIndex = -1;

    private readonly List<UIToggle> found = new();
    private int childCount = -1;

    public int SelectedToggleIndex => selectedToggleIndex;

    protected override void OnCreate() => Rebuild();

    // The engine has no children-changed notice; a change in the child count is the cue.
    protected override void OnAfterFrame()
    {
        if (Object.ChildCount != childCount) Rebuild();
    }

    public void Rebuild()
    {
        childCount = Object.ChildCount;
        selectedToggleIndex = -1;
        foreach (var t in toggles) if (t.IsAlive()) t.ValueChanged -= OnToggleChanged;
        found.Clear();
        Object.GetComponentsInChildren(found);
        toggles = found.ToArray();
        for (int i = 0; i < toggles.Length; i++)
        {
            if (toggles[i].IsOn) selectedToggleIndex = i;
            toggles[i].ValueChanged += OnToggleChanged;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var t in toggles) if (t.IsAlive()) t.ValueChanged -= OnToggleChanged;
    }

    public void NextToggle() => Select(selectedToggleIndex + 1);

    public void PreviousToggle() => Select(selectedToggleIndex - 1);

    private void Select(int index)
    {
        if (toggles.Length == 0) return;
        var t = toggles[Math.Clamp(index, 0, toggles.Length - 1)];
        if (t.IsAlive()) t.IsOn = true;
    }

    private void OnToggleChanged(bool on)
    {
        if (!on) return;
        for (int i = toggles.Length - 1; i >= 0; i--)
            if (toggles[i].IsAlive() && toggles[i].IsOn) { selectedToggleIndex = i; return; }
    }
}
