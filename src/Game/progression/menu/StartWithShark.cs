using DuruDed.ShopData;
using DuruDed.Store;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// One shark card of the shark choice: the shark's stats, whether it can be played (free, or its content
/// owned), and the start of a run with it.
/// </summary>
public class StartWithShark : Component
{
    public static event Action onNextSceneLoadStarted = delegate { };

    public SceneObject? playButtons;
    public UIButton? buttonBuy;
    public BaseSharkCharacteristic? sharkCore;
    public SharkStatsPanel? sharkStatsPanel;
    public string gameSceneName = "SeaScene";
    public ItemShop? purchasedItemShop;
    public SceneObject? specialLabel;
    public UIImage? sharkImage;
    public Color transparentColor = new(1f, 1f, 1f, 150f / 255f);

    static StartWithShark() => Statics.Register(nameof(StartWithShark), () => onNextSceneLoadStarted = delegate { });

    internal static void RaiseNextSceneLoadStarted() => EventHelper.Raise(onNextSceneLoadStarted);

    /// <summary>Free sharks, sharks whose content is owned and sharks bought in the shark shop can be played.</summary>
    public bool IsPlayable => sharkCore != null
        && (sharkCore.FreeShark || purchasedItemShop != null && purchasedItemShop.IsBought || PlayerPrefsHelper.GetBool(sharkCore.sharkType.ToString()));

    protected override void OnStart()
    {
        StoreManager.onInit += OnStoreAnswer;
        StoreManager.onRestorePurchases += OnStoreAnswer;
        StoreManager.onItemPurchaseSuccess += OnPurchase;
        StoreManager.onItemPurchaseFailed += OnPurchase;
        // The content's own change is heard too: a phone's purchase is confirmed after the store's success.
        if (purchasedItemShop != null) purchasedItemShop.onChangeStatusItem += UpdateCard;
        sharkCore?.Init();
        UpdateCard();
        if (sharkCore != null) sharkStatsPanel?.SetStats(sharkCore);
        World.Time.Scale = 1f;
    }

    protected override void OnDestroy()
    {
        StoreManager.onInit -= OnStoreAnswer;
        StoreManager.onRestorePurchases -= OnStoreAnswer;
        StoreManager.onItemPurchaseSuccess -= OnPurchase;
        StoreManager.onItemPurchaseFailed -= OnPurchase;
        if (purchasedItemShop != null) purchasedItemShop.onChangeStatusItem -= UpdateCard;
    }

    private void OnStoreAnswer(bool _) => UpdateCard();

    private void OnPurchase(ItemBase _) => UpdateCard();

    public void UpdateCard()
    {
        bool playable = IsPlayable;
        playButtons?.SetActive(playable);
        buttonBuy?.Object.SetActive(!playable);
        specialLabel?.SetActive(!playable);
        if (sharkImage != null) sharkImage.Color = playable ? Color.White : transparentColor;
        // Content bought in the store opens the shark's card in the shark shop too.
        if (playable && GetComponent<SharkShopController>() is { Bought: false } card) card.Bought = true;
    }

    public void ButtonPlayClicked()
    {
        if (sharkCore == null) return;
        PlayerPrefsHelper.SetInt(SharkBehaviour.SelectSharkKey, (int)sharkCore.sharkType);
        RaiseNextSceneLoadStarted();
        World.Scenes.Load(SceneNames.Load);
    }

    public void ShowNoInternetPanel() => World.FindFirst<NoInternetPanel>(includeInactive: true)?.Activate();
}
