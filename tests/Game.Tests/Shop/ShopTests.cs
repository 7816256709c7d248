/*
 * Exercises the shop through clicks and manager calls: prices, ownership, the skin worn by the
 * dominoes, the opening slide and the ways it closes. A purchase is checked in several places that
 * must agree: the currencies, the stored settings, the entry's look and the domino pool. Skins are
 * numbered from 1, while the lists of prefabs and checkmarks start at 0. Currency is added through
 * the manager before a click, and an entry's tint then shows whether its price can be met.
 */
using Topple.Dominoes;
using Topple.Engine;
using Topple.Foundations;
using Topple.Run;
using Topple.Settings;
using Topple.Shop;
using Topple.Tracks;

namespace Topple.Game.Tests;

public class ShopTests : GameTest
{
    private Button ShopButton => Named<Button>(Manager.GetMenus().mainMenu!, "CenterContainer/ShopButton");
    private static Button EntryButton(ShopItem item) => item.GetComponent<Button>()!;
    /// <summary>
    /// Skin numbers start at 1 and list positions at 0, so skin 3 has the checkmark at position 2.
    /// </summary>
    private Image Checkmark(int skin) => Manager.GetStorefront().textureCheckmarks[skin - 1];

    /// <summary>Opens the shop with a click and lets its opening finish.</summary>
    private void OpenShop()
    {
        // Two frames let the menu settle before the click. The 20 afterwards outlast the slide,
        // which takes 15.
        Frames(2);
        Click(ShopButton);
        Frames(20);
        Assert.True(Manager.GetStorefront().GetShopShown());
    }

    /// <summary>Every domino, in use and idle, wears skin <paramref name="skin"/>.</summary>
    private void AssertEveryDominoWears(int skin)
    {
        Domino template = Builder.dominoPrefabs[skin - 1];
        Assert.Same(template, TrackBuilder.dominoPrefab);
        // Idle dominoes are included because they come back into play later: one missed by a skin
        // change would show the old skin then.
        var all = new List<Domino>(Domino.GetActiveDominoes());
        all.AddRange(PoolRegistry.Current.Get<Domino.Pool>().GetIdle());
        // Guards against an empty pool, with which the checks below would pass without looking at
        // an idle domino.
        Assert.True(all.Count > Domino.GetActiveDominoes().Count, "No idle domino to look at.");
        Assert.All(all, d => Assert.Same(template.defaultMaterial, d.defaultMaterial));
        Assert.All(all, d => Assert.Same(template.shadowlessMaterial, d.shadowlessMaterial));
        // Ghosts are left out of the check on the material being shown. Their default and
        // shadowless materials have been compared above with the others.
        Assert.All(Domino.GetActiveDominoes().Where(d => !d.GetIsGhost()), d =>
            Assert.True(d.GetCurrentMaterial() == template.defaultMaterial));
    }

    [Fact]
    public void Skin2IsGreyAndRefusedAt999SoftCurrencyAndBoughtOnceAt1000()
    {
        // One short of the price of 1000, so the single unit added later is what tips the entry
        // from grey to available.
        Manager.AddSoftCurrency(999);
        OpenShop();
        ShopItem white = Manager.GetStorefront().shopItemWhiteTexture!;
        Assert.Equal(ShopItem.UnavailableTint, white.iconImage!.Color);
        Assert.Equal(ShopItem.UnavailableTint, white.currencyImage!.Color);
        // A clip that hasn't been played yet has no entry, and counts as 0. The refused click must
        // leave this number as it is, so a refusal makes no button sound.
        int clicks = Runtime.Audio.PlaysByClip.GetValueOrDefault(Manager.GetAudioSwitches().buttonSound!.Name);
        Click(EntryButton(white));
        Assert.Equal(999, Manager.GetCurrencies().GetSoftCurrency());
        Assert.False(white.GetBought());
        Assert.Equal(1, Manager.GetStorefront().GetCurrentTexture());
        Assert.Equal(clicks, Runtime.Audio.PlaysByClip.GetValueOrDefault(Manager.GetAudioSwitches().buttonSound!.Name));

        Manager.AddSoftCurrency(1);
        // The tint follows the currency at once, with the shop open and no frame run in between.
        Assert.Equal(ShopItem.AvailableTint, white.iconImage.Color);
        Click(EntryButton(white));
        Assert.Equal(0, Manager.GetCurrencies().GetSoftCurrency());
        Assert.Equal(0, Runtime.Settings.GetInt(StoredSettings.SoftCurrency));
        Assert.Equal(1, Runtime.Settings.GetInt(StoredSettings.WhiteTextureBought));
        Assert.Equal(2, Runtime.Settings.GetInt(StoredSettings.CurrentTexture));
        Assert.True(white.GetBought());
        Assert.False(white.priceContainer!.ActiveSelf);
        Assert.True(white.toggleContainer!.ActiveSelf);
        Assert.True(Checkmark(2).SceneObject.ActiveSelf);
        Assert.False(Checkmark(1).SceneObject.ActiveSelf);
        Assert.Equal(ShopItem.AvailableTint, white.iconImage.Color);
        AssertEveryDominoWears(2);

        // Owned: selecting it again, after the free skin, costs nothing; new dominoes come in the skin chosen.
        Click(EntryButton(Manager.GetStorefront().shopItemDefaultTexture!));
        AssertEveryDominoWears(1);
        // The balance is filled to the full price again, so being charged a second time would show
        // as 0 instead of 1000.
        Manager.AddSoftCurrency(1000);
        Click(EntryButton(white));
        Assert.Equal(1000, Manager.GetCurrencies().GetSoftCurrency());
        Assert.Equal(2, Manager.GetStorefront().GetCurrentTexture());
        Assert.True(Checkmark(2).SceneObject.ActiveSelf);
        // The check is repeated 120 frames later, so that dominoes that have come into play since
        // the switch are looked at as well.
        Frames(120);
        AssertEveryDominoWears(2);
    }

    [Fact]
    public void Skin3IsBoughtWithHardCurrencyAndTheSkinsLookDifferent()
    {
        Manager.AddHardCurrency(1000);
        OpenShop();
        Click(EntryButton(Manager.GetStorefront().shopItemBlackTexture!));
        Assert.Equal(0, Manager.GetCurrencies().GetHardCurrency());
        Assert.Equal(1, Runtime.Settings.GetInt(StoredSettings.BlackTextureBought));
        Assert.True(Checkmark(3).SceneObject.ActiveSelf);
        AssertEveryDominoWears(3);
        // Each of the three templates must have a texture of its own, or the shop would sell skins
        // that look alike.
        Assert.Equal(3, Builder.dominoPrefabs.Select(d => d.defaultMaterial!.Texture).Distinct().Count());
    }

    /// <summary>
    /// The rows sit on both sides of each price: 25 hard or 250 soft buys one boost and leaves
    /// nothing, while one unit less buys none and stays untouched.
    /// </summary>
    [Theory]
    [InlineData(true, 25, 1, 0)]
    [InlineData(true, 24, 0, 24)]
    [InlineData(false, 250, 1, 0)]
    [InlineData(false, 249, 0, 249)]
    public void ABoostIsBoughtOnlyWithItsPrice(bool hard, int currency, int boostsBought, int currencyLeft)
    {
        OpenShop();
        // Added after the shop is open, so the tint below also shows that an entry follows a
        // change made while it is on view.
        if (hard) Manager.AddHardCurrency(currency);
        else Manager.AddSoftCurrency(currency);
        ShopItem entry = hard ? Manager.GetStorefront().shopItemBoostForHard! : Manager.GetStorefront().shopItemBoostForSoft!;
        Assert.Equal(boostsBought > 0 ? ShopItem.AvailableTint : ShopItem.UnavailableTint, entry.iconImage!.Color);
        int owned = Manager.GetBooster().GetLeftBoosts();
        Click(EntryButton(entry));
        Assert.Equal(owned + boostsBought, Manager.GetBooster().GetLeftBoosts());
        // The number owned is passed as the fallback, because after a refused purchase the setting
        // may never have been written.
        Assert.Equal(owned + boostsBought, Runtime.Settings.GetInt(StoredSettings.LeftBoosts, owned));
        Assert.Equal(currencyLeft, hard ? Manager.GetCurrencies().GetHardCurrency() : Manager.GetCurrencies().GetSoftCurrency());
        Assert.All(Manager.GetBooster().leftBoostsTexts, t => Assert.Equal((owned + boostsBought).ToString(), t.Content));
    }

    [Fact]
    public void TheShopSlidesOpenInAQuarterOfARealSecondOnceAndClosesAtOnceEvenMidSlide()
    {
        Frames(2);
        RectTransform column = Manager.GetStorefront().centerContainer!;
        // The resting position of the column, before any slide, is the reference for all the later
        // positions.
        float rightEdge = column.OffsetMax.X;
        Manager.ShowShop();
        Frames(5);
        float shift = column.OffsetMax.X;
        float alpha = Manager.GetStorefront().shopContainer!.Alpha;
        // Five of the 15 frames have passed, so the column has left its place and the shop is
        // neither hidden nor fully opaque.
        Assert.True(shift < rightEdge && alpha is > 0f and < 1f, $"Mid-slide: shift {shift}, opacity {alpha}.");
        // Opening again while it opens changes nothing.
        Manager.ShowShop();
        Frames(1);
        // A slide begun afresh would have put the column back to the right, so it has to be
        // further left than before the second call.
        Assert.True(column.OffsetMax.X < shift);

        // Closing mid-slide stops the slide and puts the column back at once.
        Manager.HideShop();
        Assert.False(Manager.GetStorefront().GetShopShown());
        Assert.Equal(rightEdge, column.OffsetMax.X);
        Assert.True(Manager.GetStorefront().shopButton!.SceneObject.ActiveSelf);
        Assert.Equal(1f, Manager.GetStorefront().shopButton!.Alpha);
        // Twice the length of the slide: had it only been hidden and not stopped, the column would
        // have moved by now.
        Frames(30);
        Assert.Equal(rightEdge, column.OffsetMax.X);

        // A whole opening, with play frozen behind the pause menu: 0.25 s of real time.
        StartPlaying();
        // Pausing freezes game time, so the opening can finish only if it runs on real time.
        Manager.PauseGame();
        Manager.ShowShop();
        int frames = FramesUntil(() => !Manager.GetStorefront().shopButton!.SceneObject.ActiveSelf, 60, "the opening to finish");
        // 0.25 seconds at 60 frames a second is 15 frames. The exact count would also catch a
        // slide that ends a frame early or late.
        Assert.Equal(15, frames);
        // Fully open, the column rests 200 units left of its starting place. The call to ShowShop
        // below must not add another 200.
        Assert.Equal(rightEdge - 200f, column.OffsetMax.X, 3);
        Assert.Equal(1f, Manager.GetStorefront().shopContainer!.Alpha);
        Manager.ShowShop();
        Assert.Equal(rightEdge - 200f, column.OffsetMax.X, 3);
        Assert.Equal(0f, Manager.GetStorefront().shopButton!.Alpha);
    }

    [Fact]
    public void TheShopClosesWhenTheMenuGoesAway()
    {
        OpenShop();
        StartPlaying();
        Assert.False(Manager.GetStorefront().GetShopShown());

        Manager.PauseGame();
        Manager.ShowShop();
        // Resuming from the pause menu has to close the shop just as the first start of play did
        // above.
        Click(PlayButton);
        Assert.False(Manager.GetStorefront().GetShopShown());
        Assert.Equal(RunState.Playing, Manager.GetRunStateMachine().GetState());
        Assert.Equal(0f, Manager.GetStorefront().centerContainer!.OffsetMax.X);
    }

    [Fact]
    public void AStoredSkinIsAppliedAtLaunchEvenWithoutItsPurchase()
    {
        // Only the chosen skin is stored, not its purchase, and a relaunch is needed because the
        // choice is read at launch.
        Runtime.Settings.SetInt(StoredSettings.CurrentTexture, 2);
        Relaunch();
        Frames(2);
        Assert.Equal(2, Manager.GetStorefront().GetCurrentTexture());
        // Wearing the skin doesn't make it owned: the entry still counts as not bought.
        Assert.False(Manager.GetStorefront().shopItemWhiteTexture!.GetBought());
        Assert.True(Checkmark(2).SceneObject.ActiveSelf);
        AssertEveryDominoWears(2);

        // A restart keeps it: the new pool is cloned from the skin's template.
        StartPlaying();
        Manager.Restart();
        Frames(2);
        AssertEveryDominoWears(2);
    }
}
