using System.Collections;
using Topple.Boosts;
using Topple.Dominoes;
using Topple.Economy;
using Topple.Engine;
using Topple.Run;
using Topple.Settings;
using Topple.Sounds;
using Topple.Tracks;

namespace Topple.Shop;

/// <summary>
/// The shop of the main menu: three domino skins (the first free, the second for soft currency, the
/// third for hard currency, each bought once and then selected with the same entry) and boosts for
/// either currency. The panel fades in while the menu's central column makes room for it, in real
/// time because the game may be paused; it closes at once, and whenever the main menu goes away.
/// </summary>
public sealed class Storefront
{
    public const int WhiteTexturePrice = 1000;
    public const int BlackTexturePrice = 1000;
    public const int BoostSoftPrice = 250;
    public const int BoostHardPrice = 25;

    public ShopItem? shopItemDefaultTexture;
    public ShopItem? shopItemWhiteTexture;
    public ShopItem? shopItemBlackTexture;
    public ShopItem? shopItemBoostForSoft;
    public ShopItem? shopItemBoostForHard;
    /// <summary>The check mark of each skin, in skin order.</summary>
    public readonly List<Image> textureCheckmarks = new(3);
    /// <summary>The button that opens the shop.</summary>
    public CanvasGroup? shopButton;
    /// <summary>The shop panel; starts hidden.</summary>
    public CanvasGroup? shopContainer;
    /// <summary>The main menu's central column; its right edge moves left while the shop is open.</summary>
    public RectTransform? centerContainer;

    /// <summary>Canvas units the central column's right edge gives up to the open shop.</summary>
    private const float ShopColumnShift = 200f;

    private readonly Component _host;
    private readonly Currencies _currencies;
    private readonly Booster _booster;
    private readonly AudioSwitches _audio;
    private TrackBuilder _trackBuilder = null!;
    private int _showShopSteps;
    private float _showShopStepSeconds;
    private Sequence? _showShopSequence;
    private int _currentTexture = 1;

    /// <param name="host">Runs the shop's opening.</param>
    public Storefront(Component host, Currencies currencies, Booster booster, AudioSwitches audio)
    {
        _host = host;
        _currencies = currencies;
        _booster = booster;
        _audio = audio;
    }

    /// <summary>
    /// Creation, before the builder fills its pool: the owned skins, the stored selection applied without
    /// an ownership check (the store is trusted), and the entries' availability. The panel opens in
    /// <paramref name="showShopSteps"/> steps over <paramref name="showShopSeconds"/> real seconds.
    /// </summary>
    public void Load(TrackBuilder trackBuilder, float showShopSeconds, int showShopSteps)
    {
        _trackBuilder = trackBuilder;
        if (StoredSettings.ReadFlag(StoredSettings.WhiteTextureBought, false)) shopItemWhiteTexture?.SetBoughtTrue();
        if (StoredSettings.ReadFlag(StoredSettings.BlackTextureBought, false)) shopItemBlackTexture?.SetBoughtTrue();
        _currentTexture = StoredSettings.ReadInRange(StoredSettings.CurrentTexture, StoredSettings.CurrentTextureDefault, 1, 3);
        switch (_currentTexture)
        {
            case 3: SetTexture3(false); break;
            case 2: SetTexture2(false); break;
            case 1: SetTexture1(false); break;
        }
        UpdateShopItems();
        _showShopSteps = showShopSteps;
        _showShopStepSeconds = showShopSeconds / showShopSteps;
    }

    public int GetCurrentTexture() => _currentTexture;

    public bool GetShopShown() => shopContainer != null && shopContainer.SceneObject.ActiveSelf;

    public void BuyDefaultTexture()
    {
        SetTexture1(true);
        _audio.PlayButtonSound();
    }

    /// <summary>Buys skin 2 for soft currency when it is affordable and not owned; an owned skin 2 is selected (again) without a charge.</summary>
    public void BuyWhiteTexture() =>
        BuySkin(shopItemWhiteTexture, 2, CanBuyWhiteTexture(), paidInSoftCurrency: true, WhiteTexturePrice, StoredSettings.WhiteTextureBought);

    /// <summary>The same for skin 3 and hard currency.</summary>
    public void BuyBlackTexture() =>
        BuySkin(shopItemBlackTexture, 3, CanBuyBlackTexture(), paidInSoftCurrency: false, BlackTexturePrice, StoredSettings.BlackTextureBought);

    public void BuyBoostForSoft()
    {
        if (!CanBuyBoostForSoft()) return;
        _currencies.AddSoftCurrency(-BoostSoftPrice);
        AddBoughtBoost();
    }

    public void BuyBoostForHard()
    {
        if (!CanBuyBoostForHard()) return;
        _currencies.AddHardCurrency(-BoostHardPrice);
        AddBoughtBoost();
    }

    public void SetTexture1(bool save) => SetTexture(1, save);
    public void SetTexture2(bool save) => SetTexture(2, save);
    public void SetTexture3(bool save) => SetTexture(3, save);

    /// <summary>Opens the shop: the panel fades in while the shop button fades out and the central column narrows.</summary>
    public void ShowShop()
    {
        if (shopContainer == null || shopContainer.SceneObject.ActiveSelf) return;
        shopContainer.Alpha = 0f;
        shopContainer.SceneObject.SetActive(true);
        if (shopButton != null) shopButton.Alpha = 1f;
        _showShopSequence = _host.StartSequence(ShowShopSequence());
        _audio.PlayButtonSound();
    }

    /// <summary>Closes the shop at once, stopping an opening under way, and puts the column back.</summary>
    public void HideShop()
    {
        if (_showShopSequence != null)
        {
            _host.StopSequence(_showShopSequence);
            _showShopSequence = null;
        }
        if (shopContainer != null)
        {
            shopContainer.Alpha = 0f;
            shopContainer.SceneObject.SetActive(false);
        }
        if (shopButton != null)
        {
            shopButton.SceneObject.SetActive(true);
            shopButton.Alpha = 1f;
        }
        SetCenterContainerShift(0f);
    }

    /// <summary>After every currency change: the skins not owned and the boosts show whether they can be bought. Skin 1 is left as the scene sets it.</summary>
    public void UpdateShopItems()
    {
        if (shopItemWhiteTexture != null && !shopItemWhiteTexture.GetBought()) shopItemWhiteTexture.SetAvailable(CanBuyWhiteTexture());
        if (shopItemBlackTexture != null && !shopItemBlackTexture.GetBought()) shopItemBlackTexture.SetAvailable(CanBuyBlackTexture());
        shopItemBoostForSoft?.SetAvailable(CanBuyBoostForSoft());
        shopItemBoostForHard?.SetAvailable(CanBuyBoostForHard());
    }

    private bool CanBuyWhiteTexture() => _currencies.GetSoftCurrency() >= WhiteTexturePrice;
    private bool CanBuyBlackTexture() => _currencies.GetHardCurrency() >= BlackTexturePrice;
    private bool CanBuyBoostForSoft() => _currencies.GetSoftCurrency() >= BoostSoftPrice;
    private bool CanBuyBoostForHard() => _currencies.GetHardCurrency() >= BoostHardPrice;

    /// <summary>
    /// A skin's entry: bought (charged, stored, shown as owned) when it is affordable and not owned yet;
    /// once owned, the skin is selected with a click. Nothing happens for a skin neither owned nor affordable.
    /// </summary>
    private void BuySkin(ShopItem? entry, int skin, bool affordable, bool paidInSoftCurrency, int price, string boughtKey)
    {
        if (entry == null) return;
        if (!entry.GetBought() && affordable)
        {
            if (paidInSoftCurrency) _currencies.AddSoftCurrency(-price);
            else _currencies.AddHardCurrency(-price);
            Runtime.Current!.Settings.SetInt(boughtKey, 1);
            entry.SetBoughtTrue();
        }
        if (!entry.GetBought()) return;
        SetTexture(skin, true);
        _audio.PlayButtonSound();
    }

    private void AddBoughtBoost()
    {
        _booster.AddBoughtBoost();
        _audio.PlayButtonSound();
    }

    /// <summary>Skin <paramref name="skin"/> (1 to 3) becomes the pool's template and every domino, in use or idle, takes it at once.</summary>
    private void SetTexture(int skin, bool save)
    {
        TrackBuilder.dominoPrefab = _trackBuilder.dominoPrefabs[skin - 1];
        Domino.UpdateTextures();
        if (save) SaveCurrentTexture(skin);
        UpdateTextureCheckmarks();
    }

    private void SaveCurrentTexture(int currentTexture)
    {
        _currentTexture = currentTexture;
        Runtime.Current!.Settings.SetInt(StoredSettings.CurrentTexture, currentTexture);
    }

    private void UpdateTextureCheckmarks()
    {
        for (int i = 0; i < textureCheckmarks.Count; i++) textureCheckmarks[i].SceneObject.SetActive(_currentTexture == i + 1);
    }

    /// <summary>In real time (the game may be paused): the panel fades in, the shop button out, and the column's right edge moves left.</summary>
    private IEnumerator ShowShopSequence()
    {
        float alphaStep = 1f / _showShopSteps;
        float offsetStep = ShopColumnShift / _showShopSteps;
        float offset = 0f;
        double due = Time.RealtimeSinceStartup;
        for (int i = 0; i < _showShopSteps; i++)
        {
            shopContainer!.Alpha += alphaStep;
            if (shopButton != null) shopButton.Alpha -= alphaStep;
            offset += offsetStep;
            SetCenterContainerShift(offset);
            due += _showShopStepSeconds;
            while (SteppedTime.IsBefore(Time.RealtimeSinceStartup, due)) yield return null;
        }
        shopContainer!.Alpha = 1f;
        if (shopButton != null)
        {
            shopButton.Alpha = 0f;
            shopButton.SceneObject.SetActive(false);
        }
        SetCenterContainerShift(ShopColumnShift);
        _showShopSequence = null;
    }

    /// <summary>The column's right edge sits <paramref name="shift"/> canvas units left of its anchor; its other edges stay.</summary>
    private void SetCenterContainerShift(float shift)
    {
        if (centerContainer == null) return;
        centerContainer.OffsetMax = new Vec2(-shift, centerContainer.OffsetMax.Y);
    }
}
