/// <summary>
/// A font a label asks for, registered as a resource (such as "Fonts/font"). The desktop renderer draws
/// every text from one atlas holding every glyph the texts use, so this names the face only.
/// </summary>
public sealed class LabelFont
{
    public LabelFont(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}
