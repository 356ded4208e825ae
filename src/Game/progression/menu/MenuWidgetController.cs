using Engine.Animation;
using Engine.Core;

/// <summary>A menu widget that switches its screens by animation and hands "next" to the screen controller.</summary>
public class MenuWidgetController : Component
{
    public Animator? anim;

    protected override void OnStart() => anim = GetComponent<Animator>();

    public void SwitchScreen() => anim?.SetTrigger("SwitchScreen");

    public void NextScreen() => playButton.instance?.PlayButtonClick();
}
