using System.Globalization;
using Topple.Engine;
using Topple.Settings;

namespace Topple.Economy;

/// <summary>
/// Soft and hard currency, earned in runs and spent in the shop, each stored at once on every change
/// and shown in the menu (hard currency in the game too). Whoever shows what the currencies can buy
/// hears of every change.
/// </summary>
public sealed class Currencies
{
    public Text? inMenuSoftCurrencyText;
    public Text? inMenuHardCurrencyText;
    public Text? inGameHardCurrencyText;

    private int _softCurrency;
    private int _hardCurrency;
    private Action? _changed;

    /// <summary>Creation: both balances from the store; <paramref name="changed"/> runs after every change.</summary>
    public void Load(Action changed)
    {
        _softCurrency = StoredSettings.ReadInRange(StoredSettings.SoftCurrency, 0, 0, int.MaxValue);
        _hardCurrency = StoredSettings.ReadInRange(StoredSettings.HardCurrency, 0, 0, int.MaxValue);
        _changed = changed;
    }

    public int GetSoftCurrency() => _softCurrency;
    public int GetHardCurrency() => _hardCurrency;

    /// <summary>Adds (or, negative, spends) soft currency and stores it; the balance stays within 0 and the largest integer.</summary>
    public void AddSoftCurrency(int value)
    {
        _softCurrency = Mathx.AddSaturating(_softCurrency, value, 0);
        Runtime.Current!.Settings.SetInt(StoredSettings.SoftCurrency, _softCurrency);
        UpdateSoftCurrencyText();
        _changed?.Invoke();
    }

    /// <summary>Adds (or, negative, spends) hard currency and stores it; the balance stays within 0 and the largest integer.</summary>
    public void AddHardCurrency(int value)
    {
        _hardCurrency = Mathx.AddSaturating(_hardCurrency, value, 0);
        Runtime.Current!.Settings.SetInt(StoredSettings.HardCurrency, _hardCurrency);
        UpdateHardCurrencyText();
        _changed?.Invoke();
    }

    public void UpdateSoftCurrencyText()
    {
        if (inMenuSoftCurrencyText != null) inMenuSoftCurrencyText.Content = ToText(_softCurrency);
    }

    public void UpdateHardCurrencyText()
    {
        if (inMenuHardCurrencyText != null) inMenuHardCurrencyText.Content = ToText(_hardCurrency);
        if (inGameHardCurrencyText != null) inGameHardCurrencyText.Content = ToText(_hardCurrency);
    }

    private static string ToText(int value) => value.ToString(CultureInfo.InvariantCulture);
}
