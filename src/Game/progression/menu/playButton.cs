using System.Collections;
using DuruDed.ShopData;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Engine.UI;
using GDPRController;

/// <summary>
/// The menu's own screens: the start screen, the location list and the shark choice, with their
/// animations; the location lock, the privacy link and the in-app offer buttons.
/// </summary>
public class playButton : Component
{
    public enum State
    {
        Menu = 0,
        Levels = 1,
        Shark = 2,
    }

    public static playButton? instance;
    public static State state;

    public SceneObject? TopPanel, MainScreen, SharkMenu, LevelsPanel, PlayButton, BackButton, Logo, ProWispPack;
    public SettingsPanel? SettingPanel;
    public TweenColor? MediumPrice, HardPrice;
    public UIButton? PlayButtonButton;
    public SceneObject[] InnapsButtons = Array.Empty<SceneObject>();
    public List<ItemShop> products = new();
    public SceneObject? disconnectPanel;
    public Animator? Amr, RootPanel, TopPanelAmr;

    public const string UnlockLocationKey = "UnlockLocation";
    public const string CheckPolicyMethod = "CheckPolicy";

    static playButton() => Statics.Register(nameof(playButton), () =>
    {
        instance = null;
        state = State.Menu;
    });

    protected override void OnStart()
    {
        instance = this;
        UserSettings.ReadPrefs();
        state = State.Menu;
        LevelsPanel?.SetActive(false);
        SharkMenu?.SetActive(false);
        MainScreen?.SetActive(true);
        ProWispPack?.SetActive(false);
    }

    protected override void OnEnable() => ChoseLocations.LocationBuyFail += PriceWarning;

    protected override void OnDisable() => ChoseLocations.LocationBuyFail -= PriceWarning;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void PlayButtonClick()
    {
        switch (state)
        {
            case State.Menu:
                Logo?.GetComponent<Animator>()?.SetTrigger("LogoUp");
                TopPanelAmr?.SetTrigger("ShowTop");
                Amr?.SetBool("GoOut", true);
                TopPanel?.SetActive(true);
                SharkMenu?.SetActive(true);
                RootPanel?.SetBool("showshark", true);
                SetShopState(ShopState.ChoiceShark);
                state = State.Shark;
                if (PlayButtonButton != null) PlayButtonButton.Interactable = false;
                CheckInAppButtons();
                break;
            case State.Levels:
                int level = ShopGames.LevelNum;
                if (level is 2 or 3 && !PlayerPrefsHelper.GetBool(UnlockLocationKey + level)) return;
                RootPanel?.SetBool("showlvl", false);
                RootPanel?.SetBool("showshark", true);
                // The list goes with its flag; left up it shows between the shark cards.
                LevelsPanel?.SetActive(false);
                state = State.Shark;
                TopPanel?.SetActive(true);
                SharkMenu?.SetActive(true);
                SetShopState(ShopState.ChoiceShark);
                break;
        }
    }

    public void ShowMenu()
    {
        LevelsPanel?.SetActive(true);
        TopPanel?.SetActive(true);
        BackButton?.SetActive(true);
        state = State.Levels;
        SetShopState(ShopState.ChooseLevel);
    }

    public void ToMainScreen()
    {
        Amr?.SetBool("GoOut", false);
        MainScreen?.SetActive(true);
        PlayButton?.SetActive(true);
        Logo?.SetActive(true);
        state = State.Menu;
        if (PlayButtonButton != null) PlayButtonButton.Interactable = true;
        CheckInAppButtons();
    }

    public void ShowSettings() => SettingPanel?.Show();

    public void Load1() => ShopGames.LevelNum = 1;
    public void Load2() => ShopGames.LevelNum = 2;
    public void Load3() => ShopGames.LevelNum = 3;
    public void Loard4() => ShopGames.LevelNum = 4;

    /// <summary>Opens the privacy policy once the consent plugin is ready; until then says there is no connection.</summary>
    public void OpenPolicy()
    {
        if (Policy.IsReady() && World.Platform.OpenUrl(Policy.GetPrivacyUrl())) return;
        disconnectPanel?.SetActive(true);
        // One retry schedule at a time, however often the link is pressed.
        if (!IsCallPending(CheckPolicyMethod)) CallRepeating(CheckPolicyMethod, 1f, 3f);
    }

    /// <summary>The retry of the privacy link: once the plugin is ready the panel goes and the policy opens.</summary>
    public void CheckPolicy()
    {
        if (!Policy.IsReady()) return;
        CancelCall(CheckPolicyMethod);
        if (disconnectPanel != null && disconnectPanel.ActiveSelf)
        {
            disconnectPanel.SetActive(false);
            World.Platform.OpenUrl(Policy.GetPrivacyUrl());
        }
    }

    /// <summary>Shows the offer buttons while anything in <see cref="products"/> is still for sale.</summary>
    public void CheckInAppButtons()
    {
        foreach (var p in products)
        {
            if (p.IsBought) continue;
            foreach (var b in InnapsButtons) b?.SetActive(true);
            return;
        }
    }

    private static void SetShopState(ShopState s)
    {
        var shop = ShopGames.Instance;
        if (shop != null) shop.ShopState = s;
    }

    private void PriceWarning()
    {
        var tween = ShopGames.LevelNum switch
        {
            2 => MediumPrice,
            3 => HardPrice,
            _ => null,
        };
        // A bought location's price went with its lock.
        if (tween.IsAlive()) StartRoutine(Flash(tween!));
    }

    private static IEnumerator Flash(TweenColor tween)
    {
        tween.PlayForward();
        yield return new WaitSeconds(tween.Duration);
        tween.PlayReverse();
        yield return new WaitSeconds(tween.Duration);
    }
}
