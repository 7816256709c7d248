namespace Topple.Game;

// Score and currencies: every award goes through here, directly or at the end of a popup's flight.
public sealed partial class GameManager
{
    /// <summary>Adds to the run's score, once a game has been started (the attract loop counts nothing).</summary>
    public void AddScore(int value) => _runScore.AddScore(value);

    // What the chain's pushes score.
    public int GetDominoScore() => dominoScore;
    public int GetBridgeScore() => bridgeScore;

    /// <summary>A score popup flies from world point <paramref name="position"/> to the score counter and credits <paramref name="value"/> on the way.</summary>
    public void AddScoreWithAnimation(int value, Vec3 position) => _popups.FlyScore(value, position, _audio.GetSoundOn());

    /// <summary>Adds (or, negative, spends) soft currency and stores it; the shop's entries follow.</summary>
    public void AddSoftCurrency(int value) => _currencies.AddSoftCurrency(value);

    /// <summary>Adds (or, negative, spends) hard currency and stores it; the shop's entries follow.</summary>
    public void AddHardCurrency(int value) => _currencies.AddHardCurrency(value);

    /// <summary>The same flight for hard currency; the in-game counter shows while it flies.</summary>
    public void AddHardCurrencyWithAnimation(int value, Vec3 position) => _popups.FlyHardCurrency(value, position, _audio.GetSoundOn());
}
