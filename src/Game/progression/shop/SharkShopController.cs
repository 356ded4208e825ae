using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// One card of the shark shop's carousel: owned (bright, with the button to the shark's panel) or for
/// sale (grey, with its price).
/// </summary>
public class SharkShopController : Component
{
    public static readonly Color OwnedBack = Color.FromBytes(255, 255, 255, 255);
    public static readonly Color ForSaleBack = Color.FromBytes(90, 90, 90, 255);
    public const float MinAnimatorSpeed = 0.6f, MaxAnimatorSpeed = 1.3f;

    public bool bought;
    public SharkTypes SharkType;
    public SceneObject? TargetGO;
    public BuyableShark? buyableSharkComponent;
    public UIImage? Back;
    public UIImage? SelectShark;
    public float Price;
    public UIText? PriceText;
    public SceneObject? PlayBtn;
    public UIButton? buttonChooseShark;
    public Vector3 StartLocalScale = Vector3.One, NewScale = Vector3.One, StartLocalPos;
    public Quaternion StartLocalRotation = Quaternion.Identity;
    /// <summary>The shark is the player's by other means: free, or its content bought in the store.</summary>
    public bool IsOwnedElsewhere => GetComponent<StartWithShark>()?.IsPlayable ?? false;

    public bool Bought
    {
        get => bought;
        set
        {
            bought = value;
            if (Back != null) Back.Color = value ? OwnedBack : ForSaleBack;
            PlayBtn?.SetActive(value);
            if (PriceText != null)
            {
                PriceText.Object.SetActive(!value);
                PriceText.Text = Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }

    protected override void OnStart()
    {
        if (buttonChooseShark != null) buttonChooseShark.OnClick += OpenPanel;
    }

    // Only the card in front opens its panel: the panel shows the front card's model.
    private void OpenPanel()
    {
        if (ShopGames.Instance is { } shop && shop.CurrentCard == this) shop.StateOrnaiment((int)SharkType);
    }

    public void Buy(int i, bool forReward)
    {
        var shop = ShopGames.Instance;
        if (TargetGO?.GetComponent<Animator>() is { } animator)
            animator.Speed = World.Random.Range(MinAnimatorSpeed, MaxAnimatorSpeed);
        if (bought)
        {
            if (PlayBtn != null && PlayBtn.ActiveSelf)
            {
                Select(shop, i);
                if (shop != null)
                {
                    shop.t = i;
                    shop.StateOrnaiment(i);
                }
            }
            else
            {
                PlayBtn?.SetActive(true);
                Select(shop, i);
            }
            PriceText?.Object.SetActive(false);
            return;
        }
        if (!forReward)
        {
            if (shop == null || !shop.RobMoney(Price))
            {
                shop?.PriceWarn(PriceText);
                return;
            }
        }
        OpenShark(i);
    }

    /// <summary>The shark becomes the player's and the selected one.</summary>
    public void OpenShark(int i)
    {
        PriceText?.Object.SetActive(false);
        Bought = true;
        PlayerPrefsHelper.SetBool(SharkType.ToString(), true);
        PlayBtn?.SetActive(true);
        Select(ShopGames.Instance, i);
        GetComponent<StartWithShark>()?.UpdateCard();
    }

    /// <summary>Whether the coins cover the price; an owned card is taken as chosen instead.</summary>
    public bool IsCanBuy(int i)
    {
        if (bought)
        {
            Buy(i, false);
            return false;
        }
        var shop = ShopGames.Instance;
        if (shop != null && shop.CoinsCount >= Price) return true;
        shop?.PriceWarn(PriceText);
        return false;
    }

    private static void Select(ShopGames? shop, int i)
    {
        if (shop != null) shop.ActiveSharkId = i;
        PlayerPrefsHelper.SetInt(ShopGames.SelectSharkKey, i);
    }
}
