using Topple.Assets;
using Topple.Boosts;
using Topple.Engine;

namespace Topple.Shop;

/// <summary>
/// The shop of the main menu: the button that opens it, in the central column below Play, and the
/// panel in the lower right corner with its five entries (the three skins with their previews, a boost for
/// soft and one for hard currency), the boosts owned and a close button. Each entry is a button;
/// a price shows the currency symbol and the amount, an owned skin its check mark instead.
/// </summary>
public static class ShopPanel
{
    private const float PanelWidth = 400f;
    private const float RowHeight = 70f;
    private const float RowSpacing = 76f;
    private const float HeaderHeight = 80f;

    private static readonly Color PanelColor = new(0.11f, 0.13f, 0.19f, 0.94f);
    private static readonly Color RowColor = new(1f, 1f, 1f, 0.07f);

    // Drawn once per process and shared by every runtime (they never change): drawing them takes longer than
    // building the rest of the scene.
    private static readonly Lazy<Pictures> Drawn = new(() => new Pictures(
        [ShopPictures.SkinPreview(DominoSkins.Default), ShopPictures.SkinPreview(DominoSkins.White), ShopPictures.SkinPreview(DominoSkins.Black)],
        BoostPictures.Bolt(), ShopPictures.CheckMark(), Assets.Pictures.Coin(), Assets.Pictures.GemIcon()));

    private sealed record Pictures(Texture2D[] Skins, Texture2D Bolt, Texture2D Check, Texture2D Coin, Texture2D Gem);

    /// <summary>Adds the shop button to <paramref name="column"/> and the panel (hidden) to <paramref name="menu"/>, and wires the shop's fields and <paramref name="booster"/>'s count of boosts owned.</summary>
    public static void Create(RectTransform menu, RectTransform column, Storefront shop, Booster booster)
    {
        Pictures pictures = Drawn.Value;

        Button open = UiFactory.Button("ShopButton", column, new Vec2(0.5f, 0.44f), new Vec2(0f, -118f), new Vec2(260f, 84f), "Shop", 40,
            new Color(0.08f, 0.1f, 0.16f, 0.7f), UiStyle.Light);
        open.OnClick.AddListener(shop.ShowShop);
        shop.shopButton = open.SceneObject.AddComponent<CanvasGroup>();

        // In the lower right corner, low enough to stay clear of Play in a portrait window.
        float height = HeaderHeight + 5 * RowSpacing + 10f;
        Image panel = UiFactory.Panel("ShopPanel", menu, new Vec2(1f, 0f), new Vec2(-24f, 24f), new Vec2(PanelWidth, height), PanelColor);
        RectTransform rect = panel.RectTransform;
        shop.shopContainer = panel.SceneObject.AddComponent<CanvasGroup>();

        UiFactory.Label("ShopTitle", rect, new Vec2(0f, 1f), new Vec2(24f, -16f), new Vec2(160f, 52f), "Shop", 40, UiStyle.Light, TextAnchor.MiddleLeft);
        UiStyle.Icon("OwnedBoostsIcon", rect, new Vec2(0f, 1f), new Vec2(168f, -22f), 40f, pictures.Bolt);
        booster.leftBoostsTexts.Add(UiFactory.Label("OwnedBoosts", rect, new Vec2(0f, 1f), new Vec2(210f, -16f), new Vec2(80f, 52f), "0", 34,
            UiStyle.Light, TextAnchor.MiddleLeft));
        Button close = UiFactory.Button("ShopClose", rect, new Vec2(1f, 1f), new Vec2(-16f, -16f), new Vec2(56f, 56f), "×", 40,
            new Color(1f, 1f, 1f, 0.12f), UiStyle.Light);
        close.OnClick.AddListener(shop.HideShop);

        shop.shopItemDefaultTexture = Entry(rect, 0, "Classic", pictures.Skins[0], null, "", shop.BuyDefaultTexture, pictures, shop.textureCheckmarks);
        shop.shopItemWhiteTexture = Entry(rect, 1, "Ivory", pictures.Skins[1], pictures.Coin, Price(Storefront.WhiteTexturePrice),
            shop.BuyWhiteTexture, pictures, shop.textureCheckmarks);
        shop.shopItemBlackTexture = Entry(rect, 2, "Onyx", pictures.Skins[2], pictures.Gem, Price(Storefront.BlackTexturePrice),
            shop.BuyBlackTexture, pictures, shop.textureCheckmarks);
        shop.shopItemBoostForSoft = Entry(rect, 3, "Boost", pictures.Bolt, pictures.Coin, Price(Storefront.BoostSoftPrice),
            shop.BuyBoostForSoft, pictures, null);
        shop.shopItemBoostForHard = Entry(rect, 4, "Boost", pictures.Bolt, pictures.Gem, Price(Storefront.BoostHardPrice),
            shop.BuyBoostForHard, pictures, null);

        // The free skin is owned from the start: no price, its check mark panel shown.
        shop.shopItemDefaultTexture.priceContainer!.SetActive(false);
        shop.shopItemDefaultTexture.toggleContainer!.SetActive(true);
        panel.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Row <paramref name="index"/> from the top: the picture, the name, and at the right the price
    /// (without <paramref name="currency"/>, none) and, for a skin, the check mark panel, hidden until
    /// the skin is owned; its check mark joins <paramref name="checkmarks"/>.
    /// </summary>
    private static ShopItem Entry(RectTransform panel, int index, string name, Texture2D icon, Texture2D? currency, string price, Action onClick,
        Pictures pictures, List<Image>? checkmarks)
    {
        Image row = UiFactory.Panel("ShopEntry" + index, panel, new Vec2(0.5f, 1f), new Vec2(0f, -HeaderHeight - index * RowSpacing),
            new Vec2(PanelWidth - 32f, RowHeight), RowColor);
        row.RectTransform.Pivot = new Vec2(0.5f, 1f);
        Button button = row.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        RectTransform r = row.RectTransform;
        ShopItem item = row.SceneObject.AddComponent<ShopItem>();

        item.iconImage = UiStyle.Icon("Icon", r, new Vec2(0f, 0.5f), new Vec2(12f, 0f), 60f, icon);
        item.iconImage.RectTransform.Pivot = new Vec2(0f, 0.5f);
        UiFactory.Label("Name", r, new Vec2(0f, 0.5f), new Vec2(96f, 0f), new Vec2(140f, 60f), name, 32, UiStyle.Light, TextAnchor.MiddleLeft)
            .RectTransform.Pivot = new Vec2(0f, 0.5f);

        RectTransform priceRect = UiFactory.Element("Price", r, new Vec2(1f, 0.5f), new Vec2(-12f, 0f), new Vec2(150f, 60f));
        item.priceContainer = priceRect.SceneObject;
        if (currency != null)
        {
            item.currencyImage = UiStyle.Icon("Currency", priceRect, new Vec2(1f, 0.5f), Vec2.Zero, 40f, currency);
            item.currencyImage.RectTransform.Pivot = new Vec2(1f, 0.5f);
            UiFactory.Label("Amount", priceRect, new Vec2(1f, 0.5f), new Vec2(-48f, 0f), new Vec2(100f, 56f), price, 32, UiStyle.Light,
                TextAnchor.MiddleRight).RectTransform.Pivot = new Vec2(1f, 0.5f);
        }

        if (checkmarks != null)
        {
            Image toggle = UiFactory.Panel("Selected", r, new Vec2(1f, 0.5f), new Vec2(-16f, 0f), new Vec2(52f, 52f), new Color(1f, 1f, 1f, 0.14f));
            toggle.RectTransform.Pivot = new Vec2(1f, 0.5f);
            toggle.RaycastTarget = false;
            Image check = UiStyle.Icon("CheckMark", toggle.RectTransform, new Vec2(0.5f), Vec2.Zero, 44f, pictures.Check);
            checkmarks.Add(check);
            item.toggleContainer = toggle.SceneObject;
            toggle.SceneObject.SetActive(false);
        }
        return item;
    }

    private static string Price(int amount) => amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
