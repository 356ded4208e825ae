using Engine.Rendering;

/// <summary>One page of the briefing: localization keys of its title and description, its picture and the OK label.</summary>
public class BriefingTask
{
    public string Name = "";
    public string Title = "";
    public string Description = "";
    public Texture2DData? TaskSprite;
    /// <summary>Shown as it stands, not localized.</summary>
    public string OkButtonLabel = "";
}
