using Topple.Engine;

namespace Topple.Shop;

/// <summary>
/// One entry of the shop: its picture, the currency symbol and price, and the check mark panel of an
/// owned skin. Its picture and currency symbol are white while it can be bought (or is owned) and grey
/// while it cannot.
/// </summary>
public sealed class ShopItem : Component
{
    public static readonly Color AvailableTint = Color.White;
    public static readonly Color UnavailableTint = new(160f / 255f, 160f / 255f, 160f / 255f, 1f);

    public Image? iconImage;
    public Image? currencyImage;
    /// <summary>Shows the price; hidden once the entry is owned.</summary>
    public SceneObject? priceContainer;
    /// <summary>Shows the selection check mark; shown once the entry is owned.</summary>
    public SceneObject? toggleContainer;

    private bool _bought;

    public void SetAvailable(bool available)
    {
        Color tint = available ? AvailableTint : UnavailableTint;
        if (iconImage != null) iconImage.Color = tint;
        if (currencyImage != null) currencyImage.Color = tint;
    }

    /// <summary>Owned: white for good, the price gives way to the check mark panel.</summary>
    public void SetBoughtTrue()
    {
        _bought = true;
        SetAvailable(true);
        priceContainer?.SetActive(false);
        toggleContainer?.SetActive(true);
    }

    public bool GetBought() => _bought;
}
