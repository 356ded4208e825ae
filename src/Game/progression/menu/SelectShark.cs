using Engine.Core;
using Engine.UI;

/// <summary>A button choosing one of the special sharks; the choice is kept by its name.</summary>
public class SelectShark : Component
{
    public enum SharkTypes
    {
        none = 0,
        robot = 4,
        goblin = 5,
        zombie = 6,
    }

    public const string SelectedKey = "SELECTED_INAP_SHARK";

    public SharkTypes sharkType;

    protected override void OnStart()
    {
        var button = GetComponent<UIButton>();
        if (button != null) button.OnClick += () => SelectedShark = sharkType;
    }

    /// <summary>The stored choice; an empty or unknown name reads as <see cref="SharkTypes.none"/>.</summary>
    public static SharkTypes SelectedShark
    {
        get
        {
            var name = PlayerPrefsHelper.GetString(SelectedKey, "");
            return name.Length > 0 && Enum.TryParse<SharkTypes>(name, ignoreCase: false, out var t) && Enum.IsDefined(t) && !char.IsDigit(name[0]) ? t : SharkTypes.none;
        }
        set => PlayerPrefsHelper.SetString(SelectedKey, value.ToString());
    }

    public static bool TryGetShark(out SharkTypes shark)
    {
        shark = SelectedShark;
        return shark != SharkTypes.none;
    }

    public static void ClearSelectedShark() => SelectedShark = SharkTypes.none;
}
