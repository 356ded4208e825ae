using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// A one-line text entry: a click on it (routed through the <see cref="UIButton"/> on its object)
/// focuses it, a press anywhere else blurs it. While focused it takes the typed characters up to the
/// limit; Backspace deletes the last one; Enter ends the edit.
/// </summary>
public sealed class UIInputField : UIButtonWidget
{
    private UIText? display;
    private string text = "";
    private int limit;
    private bool password;

    /// <summary>Raised with the new text, only when the text really changes.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised with the text when an edit ends: Enter, or a press elsewhere.</summary>
    public event Action<string>? EndEdit;

    public bool IsFocused { get; private set; }

    /// <summary>The text shown; kept in step with <see cref="Text"/> (masked for passwords).</summary>
    public UIText? TextDisplay
    {
        get => display;
        set { display = value; Show(); }
    }

    /// <summary>Most characters kept; 0 means no limit. Longer text is cut.</summary>
    public int CharacterLimit
    {
        get => limit;
        set { limit = Math.Max(0, value); Text = text; }
    }

    /// <summary>Shows every character as '*'.</summary>
    public bool Password
    {
        get => password;
        set { password = value; Show(); }
    }

    public string Text
    {
        get => text;
        set => SetText(Cut(value ?? ""));
    }

    public void Focus()
    {
        if (!Button.Interactable || !IsActiveAndEnabled) return;
        IsFocused = true;
    }

    /// <summary>Ends the edit, raising <see cref="EndEdit"/> when it was focused.</summary>
    public void Blur()
    {
        if (!IsFocused) return;
        IsFocused = false;
        EventHelper.Raise(EndEdit, text);
    }

    protected override void Attach(UIButton button) => button.OnClick += Focus;

    protected override void OnCreate()
    {
        base.OnCreate();
        Show();
    }

    protected override void OnDisable() => IsFocused = false;

    protected override void OnFrame()
    {
        if (!IsFocused) return;
        var input = World.Input;
        var b = Button;
        if (!b.Interactable) { Blur(); return; }
        if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began && !b.IsPressed)
        {
            Blur();
            return;
        }

        string typed = input.TypedText;
        string t = text;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            // A character from the surrogate range arrives as a pair; keep the pair whole or not at all.
            int n = char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]) ? 2 : 1;
            if (n == 1 && (char.IsControl(c) || char.IsSurrogate(c))) continue;
            if (limit == 0 || t.Length + n <= limit) t += typed.Substring(i, n);
            i += n - 1;
        }
        if (input.Pressed(Key.Backspace) && t.Length > 0)
            t = t.Length >= 2 && char.IsLowSurrogate(t[^1]) && char.IsHighSurrogate(t[^2]) ? t[..^2] : t[..^1];
        SetText(t);

        if (input.Pressed(Key.Enter)) Blur();
    }

    private string Cut(string s)
    {
        if (limit == 0 || s.Length <= limit) return s;
        int n = limit;
        if (char.IsHighSurrogate(s[n - 1])) n--;
        return s[..n];
    }

    private void SetText(string t)
    {
        if (t == text) return;
        text = t;
        Show();
        EventHelper.Raise(ValueChanged, t);
    }

    private static int CodepointCount(string s)
    {
        int n = s.Length;
        for (int i = 1; i < s.Length; i++)
            if (char.IsLowSurrogate(s[i]) && char.IsHighSurrogate(s[i - 1])) n--;
        return n;
    }

    private void Show()
    {
        if (!display.IsAlive()) return;
        display!.Text = password ? new string('*', CodepointCount(text)) : text;
    }
}
