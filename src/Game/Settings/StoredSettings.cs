using Topple.Engine;

namespace Topple.Settings;

/// <summary>
/// Every key the game keeps in the persistent integer store, with its default when absent. Flags are
/// stored as 1 and 0 and read as "equal to 1"; "InstallReferrerReported" alone counts any value but 0
/// as set. Nothing is ever deleted from the store.
/// </summary>
public static class StoredSettings
{
    /// <summary>Soft currency owned; default 0.</summary>
    public const string SoftCurrency = "SoftCurrency";
    /// <summary>Hard currency owned; default 0.</summary>
    public const string HardCurrency = "HardCurrency";
    /// <summary>1 = skin 2 owned; default 0.</summary>
    public const string WhiteTextureBought = "WhiteTextureBought";
    /// <summary>1 = skin 3 owned; default 0.</summary>
    public const string BlackTextureBought = "BlackTextureBought";
    /// <summary>Selected skin, 1 to 3; default <see cref="CurrentTextureDefault"/>.</summary>
    public const string CurrentTexture = "CurrentTexture";
    /// <summary>Best score; default 0.</summary>
    public const string BestScore = "BestScore";
    /// <summary>1 = sound effects on; default 1.</summary>
    public const string SoundOn = "SoundOn";
    /// <summary>1 = music on; default 1.</summary>
    public const string MusicOn = "MusicOn";
    /// <summary>Boosts owned; default the game manager's <c>startBoostsCount</c>.</summary>
    public const string LeftBoosts = "LeftBoosts";
    /// <summary>1 = the ghost tutorial is never shown again; default 0 (so are the four below).</summary>
    public const string GhostTutorialShown = "GhostTutorialShown";
    public const string DoorTutorialShown = "DoorTutorialShown";
    public const string BridgeTutorialShown = "BridgeTutorialShown";
    public const string WallTutorialShown = "WallTutorialShown";
    public const string LargeGateTutorialShown = "LargeGateTutorialShown";
    /// <summary>Any value but 0 = the install report was sent; default 0.</summary>
    public const string InstallReferrerReported = "InstallReferrerReported";

    public const int CurrentTextureDefault = 1;

    private static SettingsStore Store => Runtime.Current!.Settings;

    // The values clamped since the last warning: "key stored → kept", kept per runtime.
    private static List<string> Clamped => Runtime.Current!.Session<ClampedValues>().Values;

    private sealed class ClampedValues
    {
        public readonly List<string> Values = new(8);
    }

    /// <summary>
    /// A number that must lie in [min, max]: a stored value outside is clamped and written back, and
    /// noted for <see cref="WarnAboutClampedValues"/>; <paramref name="defaultValue"/> when the key is absent.
    /// </summary>
    public static int ReadInRange(string key, int defaultValue, int min, int max)
    {
        int stored = Store.GetInt(key, defaultValue);
        int value = Mathx.Clamp(stored, min, max);
        if (value == stored) return value;
        Clamped.Add($"{key} {stored} → {value}");
        Store.SetInt(key, value);
        return value;
    }

    /// <summary>One warning for every value clamped while loading (none when all were in range).</summary>
    public static void WarnAboutClampedValues()
    {
        if (Clamped.Count == 0) return;
        Log.Warning($"Stored values out of range were clamped: {string.Join(", ", Clamped)}.");
        Clamped.Clear();
    }

    /// <summary>A flag: set when the stored value is 1; <paramref name="defaultValue"/> when the key is absent.</summary>
    public static bool ReadFlag(string key, bool defaultValue) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;
}
