using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The menu's shark shop: the carousel of shark cards turned by swipes and keys, the coin balance of the
/// menu, the panel of one shark with its skill rows, and the screen state the menu screens drive.
/// </summary>
public class ShopGames : Component
{
    private static ShopGames? _instance;

    /// <summary>The chosen location, 1 to 4, set by the location buttons.</summary>
    public static int LevelNum;

    public const string SelectSharkKey = "SelectShark";
    public const float TurnSeconds = 0.51f, FaceTurnSeconds = 0.5f, PanelSeconds = 0.5f;
    public const float CarouselAwayX = -3400f, PanelAwayX = 1600f;
    public const float SwipePixels = 5f, DragPixels = 1f, DragDegrees = 5f;
    /// <summary>Swipes that end above this share of the screen's height are not turns.</summary>
    public const float SwipeTopShare = 0.8f;
    public const float WarnSeconds = 0.2f;
    public const string CollectMethod = nameof(Collect);

    /// <summary>The canvas event system, asked whether the pointer is over a control; the world's when unset.</summary>
    public UiSystem? EventsSystems;
    public Camera? canvasCamera;
    public bool isRotatonare = true;
    public ChooseCurrencyPanel? CurrencyPanel;
    public bool panelsInit;
    public SharkTypes SharkType;
    /// <summary>The cards, by shark.</summary>
    public SharkShopController?[] sharksShopControllers = Array.Empty<SharkShopController?>();
    public ShopState ShopState;
    public SceneObject? targetRotate;
    public SceneObject[] Rotate = Array.Empty<SceneObject>();
    public SceneObject? ShopPanel;
    public int t;
    public bool rotate = true;
    public float Xpos;
    public UIText[] CoinsText = Array.Empty<UIText>();
    public UIText? YzuCoinsText;
    public UIButton?[] ShopBtn = Array.Empty<UIButton?>();
    public int ActiveSharkId;
    public SceneObject? targetSharkViewGO;
    public SceneObject? SelectSharkPanel, TargetPositionSharkView, SkillAndOrnaimentPanel;
    public SkillChangeController? Health, Speed, TimeSpeed;
    public TabController? tabOrnamentController, tabSkillController;
    public int idOrnaiment;
    /// <summary>Where the carousel turns to, in degrees about the vertical.</summary>
    public float Rotat;
    public UIText?[] PriceArr = Array.Empty<UIText?>();
    /// <summary>The pulse of each price label, beside <see cref="PriceArr"/>.</summary>
    public ScalePulse?[] PricePulse = Array.Empty<ScalePulse?>();

    private static readonly Color Warn = Color.Red;
    private WidgetInputCamera? menuInput;
    private bool swiping;

    static ShopGames() => Statics.Register(nameof(ShopGames), () =>
    {
        _instance = null;
        LevelNum = 0;
    });

    /// <summary>The shop, or the one in the scene when it is missing or destroyed.</summary>
    public static ShopGames? Instance
    {
        get
        {
            if (!_instance.IsAlive()) _instance = App.World.FindFirst<ShopGames>();
            return _instance;
        }
    }

    /// <summary>
    /// The coin balance. The stored one is the only one: a reward paid elsewhere in the menu is seen here at
    /// once, and a payment here never writes back a balance read before it. Setting adds.
    /// </summary>
    public float CoinsCount
    {
        get => CoinWallet.Balance;
        set
        {
            CoinWallet.Add(value);
            ShowCoins();
        }
    }

    protected override void OnCreate()
    {
        if (!_instance.IsAlive()) _instance = this;
        EventsSystems ??= World.UI;
        ShowCoins();
        InitShark();
    }

    protected override void OnStart()
    {
        // Hidden until a purchase asks for it, and a purchase asked for in the menu's first frame stays.
        if (CurrencyPanel != null && CurrencyPanel.currentBuyableProd == null) CurrencyPanel.Object.SetActive(false);
        menuInput = targetRotate?.GetComponentInParent<WidgetInputCamera>();
        CallRepeating(CollectMethod, 60f, 60f);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>The menu's garbage is reclaimed now and then, so it never piles up.</summary>
    public void Collect() => GC.Collect();

    private float shownCoins = float.NaN;

    private void ShowCoins()
    {
        shownCoins = CoinWallet.Balance;
        string text = shownCoins.ToString(CultureInfo.InvariantCulture);
        foreach (var label in CoinsText) if (label != null) label.Text = text;
        if (YzuCoinsText != null) YzuCoinsText.Text = text;
    }

    private void InitShark()
    {
        ActiveSharkId = PlayerPrefsHelper.GetInt(SelectSharkKey, 0);
        for (int i = 0; i < sharksShopControllers.Length; i++)
        {
            var card = sharksShopControllers[i];
            if (card == null) continue;
            // The first shark is always the player's.
            card.Bought = i == 0 || card.IsOwnedElsewhere || PlayerPrefsHelper.GetBool(card.SharkType.ToString());
            if (card.buyableSharkComponent != null)
            {
                card.Price = card.buyableSharkComponent.CoinPrice;
                App.Prefs.SetInt(card.SharkType + "SharkPrice", card.buyableSharkComponent.CoinPrice);
            }
        }
        // The carousel opens on the selected shark; only the card in front offers its panel.
        if (Card(ActiveSharkId) is { Bought: true } selected)
        {
            t = ActiveSharkId;
            selected.PlayBtn?.SetActive(true);
        }
        for (int i = 0; i < sharksShopControllers.Length; i++)
            if (i != t) Card(i)?.PlayBtn?.SetActive(false);
        if (t >= 0 && t < ShopBtn.Length && ShopBtn[t] != null) ShopBtn[t]!.Interactable = true;
        if (Card(t) is { } current) SharkType = current.SharkType;
    }

    private SharkShopController? Card(int i) => i >= 0 && i < sharksShopControllers.Length ? sharksShopControllers[i] : null;

    /// <summary>The card in front of the carousel.</summary>
    public SharkShopController? CurrentCard => Card(t);

    public bool RobMoney(float price)
    {
        if (price > CoinsCount) return false;
        CoinsCount = -price;
        return true;
    }

    /// <summary>Flashes a price red and back to white: too few coins.</summary>
    public void PriceWarn(UIText? text)
    {
        if (text != null) StartRoutine(warn(text));
    }

    private IEnumerator warn(UIText text)
    {
        for (float e = 0f; e < WarnSeconds; e += World.Time.Delta)
        {
            text.Color = Color.Lerp(text.Color, Warn, 0.1f);
            yield return null;
        }
        for (float e = 0f; e < WarnSeconds; e += World.Time.Delta)
        {
            text.Color = Color.Lerp(text.Color, Color.White, 0.1f);
            yield return null;
        }
        text.Color = Color.White;
    }

    public void BuyProduct(BuyableProduct product)
    {
        (CurrencyPanel ?? ChooseCurrencyPanel.Instance())?.StartBuyProcces(product);
    }

    public string GetActiveSharkName() => ((SharkTypes)ActiveSharkId).ToString();

    protected override void OnFrame()
    {
        // A reward paid in the menu goes straight to the wallet; the labels follow it.
        if (CoinWallet.Balance != shownCoins) ShowCoins();
        // A carousel that is not on the screen, or sits under a dialog, is not turned.
        if (targetRotate == null || !targetRotate.ActiveInHierarchy || menuInput != null && (!menuInput.useMouse || !menuInput.useKeyboard))
        {
            swiping = false;
            return;
        }
        var input = World.Input;
        switch (ShopState)
        {
            case ShopState.ChoiceShark:
                if (input.ButtonPressed(0))
                {
                    Xpos = input.PointerPosition.X;
                    swiping = true;
                }
                // Only a press made on the carousel can end in a swipe: the press that opened it cannot.
                else if (input.ButtonReleased(0) && swiping && input.PointerPosition.Y <= SwipeTopShare * input.ScreenHeight)
                {
                    float dx = input.PointerPosition.X - Xpos;
                    if (dx < -SwipePixels) RotateShark("Left");
                    else if (dx > SwipePixels) RotateShark("Right");
                }
                if (input.Pressed(Key.A) || input.Pressed(Key.Left)) RotateShark("Left");
                else if (input.Pressed(Key.D) || input.Pressed(Key.Right)) RotateShark("Right");
                break;
            case ShopState.ChoiceOrnaiment:
            case ShopState.SkillPanel:
                if (input.ButtonPressed(0)) Xpos = input.PointerPosition.X;
                else if (input.ButtonHeld(0))
                {
                    float dx = input.PointerPosition.X - Xpos;
                    if (!(EventsSystems ?? World.UI).PointerOverControl && targetSharkViewGO != null && MathF.Abs(dx) > DragPixels)
                        targetSharkViewGO.Rotate(new Vector3(0f, dx < 0 ? DragDegrees : -DragDegrees, 0f));
                    Xpos = input.PointerPosition.X;
                }
                break;
        }
    }

    /// <summary>Turns the carousel a quarter: "Left" brings the next card to the front, "Right" the one before.</summary>
    public void RotateShark(string direction)
    {
        if (!rotate || !isRotatonare || targetRotate == null || Rotate.Length == 0) return;
        bool left = direction == "Left";
        if (!left && direction != "Right") return;
        rotate = false;
        Rotat = targetRotate.EulerAngles.Y + (left ? 90f : -90f);
        var q = targetRotate.LocalRotation;
        var tweens = World.Tweens;
        tweens.Kill(targetRotate);
        tweens.RotateTo(targetRotate, new Vector3(q.X, Rotat, q.Z), TurnSeconds).OnComplete(() => rotate = true);
        foreach (var face in Rotate)
        {
            if (face == null) continue;
            var fq = face.LocalRotation;
            tweens.Kill(face);
            tweens.RotateTo(face, new Vector3(fq.X, -Rotat, fq.Z), FaceTurnSeconds);
        }

        SetShopButton(t, false);
        CurrentCard?.PlayBtn?.SetActive(false);
        // Both ends wrap, so the card in front is always the card chosen.
        int n = Rotate.Length;
        t = left ? (t + 1) % n : (t - 1 + n) % n;
        var card = CurrentCard;
        if (card != null)
        {
            SharkType = card.SharkType;
            card.PlayBtn?.SetActive(card.Bought);
        }
        SetShopButton(t, true);

        foreach (var pulse in PricePulse) if (pulse != null) pulse.Enabled = false;
        if (card != null && !card.Bought && t < ShopBtn.Length && ShopBtn[t] is { Interactable: true }
            && card.Price <= CoinWallet.Balance && t < PricePulse.Length && PricePulse[t] != null)
            PricePulse[t]!.Enabled = true;
        Rotate[t]?.SetSiblingIndex(Rotate[t].Parent?.ChildCount - 1 ?? 0);
    }

    private void SetShopButton(int i, bool on)
    {
        if (i >= 0 && i < ShopBtn.Length && ShopBtn[i] != null) ShopBtn[i]!.Interactable = on;
    }

    /// <summary>Opens the panel of a shark: its model large, its skill rows.</summary>
    public void StateOrnaiment(int boughtSharkId)
    {
        SelectShark.SelectedShark = SelectShark.SharkTypes.none;
        // The panel's skills are priced and counted for the shark shown, so it is the selected one too.
        if (Card(boughtSharkId) is { Bought: true })
        {
            ActiveSharkId = boughtSharkId;
            PlayerPrefsHelper.SetInt(SelectSharkKey, boughtSharkId);
        }
        ShopState = ShopState.ChoiceOrnaiment;
        InitSkill();
        var card = CurrentCard;
        var tweens = World.Tweens;
        if (card?.TargetGO != null && SkillAndOrnaimentPanel != null)
        {
            var model = card.TargetGO;
            targetSharkViewGO = model;
            Reparent(model, SkillAndOrnaimentPanel.Parent ?? SkillAndOrnaimentPanel);
            tweens.Kill(model);
            tweens.ScaleTo(model, card.NewScale, PanelSeconds);
            // Where the place will be once the panel has slid in over the carousel's parent.
            if (TargetPositionSharkView?.GetComponent<RectBox>() is { } place && model.GetComponent<RectBox>() is { } box
                && SkillAndOrnaimentPanel.GetComponent<RectBox>() is { } panelBox)
                tweens.AnchorTo(box, place.Rect.Center - panelBox.Rect.Center, PanelSeconds);
        }
        Slide(SelectSharkPanel, CarouselAwayX);
        Slide(SkillAndOrnaimentPanel, 0f);
        idOrnaiment = 0;
    }

    /// <summary>Back from a shark's panel to the carousel.</summary>
    public void StateShark()
    {
        ShopState = ShopState.ChoiceShark;
        var card = CurrentCard;
        var model = targetSharkViewGO;
        if (card != null && model != null && card.SelectShark != null)
        {
            Reparent(model, card.SelectShark.Object);
            var tweens = World.Tweens;
            tweens.Kill(model);
            tweens.ScaleTo(model, card.StartLocalScale, PanelSeconds);
            tweens.RotateTo(model, card.StartLocalRotation, PanelSeconds);
            if (model.GetComponent<RectBox>() is { } box) tweens.AnchorTo(box, new Vector2(card.StartLocalPos.X, card.StartLocalPos.Y), PanelSeconds);
        }
        Slide(SkillAndOrnaimentPanel, PanelAwayX);
        Slide(SelectSharkPanel, 0f);
    }

    private void Slide(SceneObject? panel, float x)
    {
        if (panel?.GetComponent<RectBox>() is not { } box) return;
        World.Tweens.Kill(panel);
        World.Tweens.AnchorTo(box, new Vector2(x, box.AnchoredPosition.Y), PanelSeconds);
    }

    // A UI box moved under another parent stays where it is on the screen.
    private static void Reparent(SceneObject o, SceneObject parent)
    {
        if (o.GetComponent<RectBox>() is not { } box || parent.GetComponent<RectBox>() is not { } to)
        {
            o.SetParent(parent);
            return;
        }
        var at = box.Rect.Center;
        o.SetParent(parent, keepWorldPose: false);
        box.AnchorMin = box.AnchorMax = new Vector2(0.5f, 0.5f);
        box.AnchoredPosition = at - to.Rect.Center;
    }

    public void OnSkillClick()
    {
        switch (ShopState)
        {
            case ShopState.ChoiceOrnaiment:
                tabOrnamentController?.Deactivate();
                tabSkillController?.Activate();
                tabOrnamentController?.Object.SetSiblingIndex(1);
                ShopState = ShopState.SkillPanel;
                break;
            case ShopState.SkillPanel:
                idOrnaiment = 0;
                tabOrnamentController?.Activate();
                tabSkillController?.Deactivate();
                tabSkillController?.Object.SetSiblingIndex(1);
                ShopState = ShopState.ChoiceOrnaiment;
                break;
        }
    }

    public void InitSkill()
    {
        if (!panelsInit)
        {
            OnSkillClick();
            panelsInit = true;
        }
        idOrnaiment = 0;
        if (CurrentCard is { } card) SharkType = card.SharkType;
        InitSkillPrices(SharkType);
        string name = SharkType.ToString();
        foreach (var row in Rows())
            if (row != null) row.Step = App.Prefs.GetInt(row.Name + name, 0);
    }

    private SkillChangeController?[] rows = Array.Empty<SkillChangeController?>();

    private SkillChangeController?[] Rows()
    {
        if (rows.Length == 0) rows = new[] { Health, Speed, TimeSpeed };
        return rows;
    }

    public void InitSkillPrices(SharkTypes type)
    {
        var prices = BalanceController.instance != null ? GetPrices(type) : BalanceController.DEFAULT_PRICES;
        // Tables the configuration left empty or at zero would make every step free or leave no steps.
        if (prices.Length == 0 || Array.IndexOf(prices, 0) >= 0) prices = BalanceController.DEFAULT_PRICES;
        foreach (var row in Rows())
            if (row != null) row.PriceSteps = prices;
    }

    public int[] GetPrices(SharkTypes type) => type switch
    {
        SharkTypes.Shark_1 => BalanceController.FirstSharkSkillsPrice,
        SharkTypes.Big => BalanceController.BigSharkSkillsPrice,
        SharkTypes.Reef => BalanceController.ReefSharkSkillsPrice,
        SharkTypes.Hummer or SharkTypes.Robot or SharkTypes.Goblin or SharkTypes.Zombie => BalanceController.HummerSharkSkillsPrice,
        _ => Array.Empty<int>(),
    };

    public void BackBtnFunc()
    {
        if (ShopState is ShopState.ChoiceOrnaiment or ShopState.SkillPanel)
        {
            StateShark();
            return;
        }
        var screens = playButton.instance;
        if (screens == null) return;
        screens.TopPanelAmr?.SetTrigger("CloseTop");
        screens.Logo?.GetComponent<Engine.Animation.Animator>()?.SetTrigger("LogoDown");
        screens.RootPanel?.SetBool("showshark", false);
        screens.RootPanel?.SetBool("showlvl", false);
        screens.ToMainScreen();
    }

    /// <summary>Shows the in-app store once the store is ready.</summary>
    public void ShowShopPanel()
    {
        if (DuruDed.Store.StoreManager.Inited) ShopPanel?.SetActive(true);
    }

    public void ChangeCameraFieldOfView(float fieldOfView)
    {
        if (canvasCamera != null) canvasCamera.FieldOfView = fieldOfView;
    }

    /// <summary>Starts the chosen location; before any is chosen, the first.</summary>
    public void Play() => CustomLevelLoader.LoadLevel("Level" + Math.Max(1, LevelNum).ToString(CultureInfo.InvariantCulture));
}
