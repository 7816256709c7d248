/*
 * Hands shop requests unchanged to `_storefront`, adding no check, state or currency change of its
 * own at this level.
 */
namespace Topple.Game;

// The shop's buttons: skins and boosts, and opening and closing the panel.
public sealed partial class GameManager
{
    public void BuyDefaultTexture() => _storefront.BuyDefaultTexture();
    public void BuyWhiteTexture() => _storefront.BuyWhiteTexture();
    public void BuyBlackTexture() => _storefront.BuyBlackTexture();
    public void BuyBoostForSoft() => _storefront.BuyBoostForSoft();
    public void BuyBoostForHard() => _storefront.BuyBoostForHard();

    public void SetTexture1(bool save) => _storefront.SetTexture1(save);
    public void SetTexture2(bool save) => _storefront.SetTexture2(save);
    public void SetTexture3(bool save) => _storefront.SetTexture3(save);

    public void ShowShop() => _storefront.ShowShop();
    /// <summary>
    /// Resuming, and the main menu's hiding or fade-out, call `_storefront.HideShop()` directly, so
    /// work added only here would not run on those paths.
    /// </summary>
    public void HideShop() => _storefront.HideShop();
}
