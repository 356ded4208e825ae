using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// What the autoplay bot presses on each screen, read from the UI tree as a player reads the screen: a
/// panel counts when it shows, a button is found by its object's name. One small rule a screen; the
/// first rule that has a button to press wins. Answers where to tap, in pointer coordinates.
/// </summary>
public sealed class AutoplayScreens
{
    /// <summary>Frames the menu shows before Play is pressed: a first menu may still be on its way to the tutorial.</summary>
    public const int MenuLookFrames = 90;

    private readonly World world;
    private int menuFrames;
    // The screens' panels and buttons, looked up once per scene: searching by name every frame would cost.
    private int sceneHandle = -1;
    private SceneObject? result, brief, lose, focusPause, pause, play, offer;
    private SceneObject? resultNext, resultMenu, resultDouble, briefOk, briefNext, loseRestart, focusResume, pauseResume, offerWatch;
    private readonly ResultAutoplay doubling;
    /// <summary>Every this many missions done, the bot goes to the menu's shop before the next.</summary>
    public const int ShopEvery = 4;
    private int results;
    private bool resultShown;
    private readonly AutoplaySharkChoice sharkChoice;
    private readonly AutoplayEnergy energy;

    public AutoplayScreens(World world)
    {
        this.world = world;
        doubling = new ResultAutoplay(world);
        sharkChoice = new AutoplaySharkChoice(world);
        energy = new AutoplayEnergy(world);
    }

    /// <summary>Frames a button must have shown before the bot presses it, as a player takes in a screen first.</summary>
    public const int SeeFrames = 3;

    private UIButton? seen;
    private int seenFrames;

    /// <summary>The button the bot presses now, or null when the screen wants steering.</summary>
    public UIButton? Choose()
    {
        var button = Wanted();
        if (button != seen)
        {
            seen = button;
            seenFrames = 0;
        }
        return button != null && ++seenFrames > SeeFrames ? button : null;
    }

    private UIButton? Wanted()
    {
        Look();
        // A mission done: the doubling video when there is one, then on to the next mission.
        if (Shown(result))
        {
            if (!resultShown) results++;
            resultShown = true;
            // Now and then back to the menu instead, to spend the coins in the shark shop.
            var next = results % ShopEvery == 0 && world.Scenes.Active.Name != SceneNames.Tutorial ? Button(resultMenu) ?? Button(resultNext) : Button(resultNext);
            return doubling.Choose(resultDouble, next);
        }
        resultShown = false;
        doubling.Reset();
        // A death with a video ready: watch it to swim on; the count runs out otherwise.
        if (Shown(offer)) return LossAutoplay.Choose(world, offerWatch);
        // The briefing: OK on a brief, Next on a page done.
        if (Shown(brief)) return Button(briefOk) ?? Button(briefNext);
        // Eaten or starved: straight into a new run.
        if (Shown(lose)) return Button(loseRestart);
        // A pause the bot did not ask for (the window lost focus, say): play on.
        if (Shown(focusPause)) return Button(focusResume);
        if (Shown(pause)) return Button(pauseResume);
        // A start refused for lack of energy: a video for more, or a wait for it to come back.
        if (energy.Choose(out bool waiting) is { } refill) return refill;
        if (waiting) return null;
        // The shark choice covers the menu's Play: a shark's Play there.
        if (sharkChoice.Choose(out bool choosing) is { } shark) return shark;
        if (choosing) return null;
        return Menu();
    }

    private void Look()
    {
        var active = world.Scenes.Active;
        if (active.Handle == sceneHandle && (play == null || play.IsAlive())) return;
        sceneHandle = active.Handle;
        result = Panel("ResultCanvas", "ResultPanel");
        brief = Panel("BriefingCanvas", "BriefingPanel");
        lose = Panel("LoseCanvas", "LosePanel");
        offer = Panel("RessurectCanvas", "RessurectPanel");
        focusPause = Panel("FocusPausePanelCanvas", "FocusPausePanel");
        pause = Panel("PausePanelCanvas", "PausePanel");
        play = world.FindByName("Canvas")?.FindChild("UserWidget/Play");
        resultNext = Find(result, "ContinueButton");
        resultMenu = Find(result, "MenuButton");
        resultDouble = Find(result, "DoubleButton");
        offerWatch = Find(offer, "RessurectButton");
        briefOk = Find(brief, "OkButton");
        briefNext = Find(brief, "NextButton");
        loseRestart = Find(lose, "RestartButton");
        focusResume = Find(focusPause, "ResumeButton");
        pauseResume = Find(pause, "ResumeButton");
    }

    /// <summary>Play, once the menu has shown for a moment.</summary>
    private UIButton? Menu()
    {
        if (!Shown(play))
        {
            menuFrames = 0;
            return null;
        }
        return ++menuFrames > MenuLookFrames ? play!.GetComponent<UIButton>() : null;
    }

    /// <summary>Where a tap lands on this button: its middle, in pointer coordinates (origin bottom left).</summary>
    public Vector2 TapPoint(UIButton button)
    {
        var r = button.Object.GetComponent<RectBox>()!.ScreenRect;
        return new Vector2(r.Center.X, world.Input.ScreenHeight - r.Center.Y);
    }

    private SceneObject? Panel(string canvas, string panel) => world.FindByName(canvas)?.FindChild(panel);

    private static bool Shown(SceneObject? o) => o.IsAlive() && o!.ActiveInHierarchy;

    private static UIButton? Button(SceneObject? o) => Shown(o) ? o!.GetComponent<UIButton>() : null;

    private static SceneObject? Find(SceneObject? o, string name)
    {
        if (o == null) return null;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Name == name) return children[i];
            if (Find(children[i], name) is { } hit) return hit;
        }
        return null;
    }
}
