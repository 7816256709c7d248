/*
 * Prepares a settings file, or a folder that can't be written, launches the game on it and checks
 * the values it takes up, the warnings it logs and the file it leaves. Each test writes the file
 * before constructing Launch, since the settings are read at launch. All launches in a test share
 * one log, whose warnings collect in a list, so counts add up across launches. Stored() flushes
 * the settings writer before reading the file back, which makes the checks on disk independent of
 * its timing.
 */
using System.Text.Json;
using Topple.Economy;
using Topple.Engine;

namespace Topple.Game.Tests;

/// <summary>The game on a data folder prepared beforehand: what it reads at launch and what it does when the store misbehaves.</summary>
public sealed class StoredSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("topple-settings-").FullName;
    private readonly List<string> _warnings = new();
    private readonly RuntimeLog _log = new();

    /// <summary>
    /// Subscribes before any launch exists, so warnings raised while the settings are being loaded
    /// are caught too.
    /// </summary>
    public StoredSettingsTests() => _log.MessageLogged += OnMessage;

    private string SettingsFile => Path.Combine(_dir, "settings.json");

    private void OnMessage(LogLevel level, string message)
    {
        if (level == LogLevel.Warning) _warnings.Add(message);
    }

    /// <summary>
    /// Exposes the protected parts of GameTest, so that a test can create the game itself after it
    /// has prepared the folder.
    /// </summary>
    private sealed class Launch(string dataDirectory, RuntimeLog log) : GameTest(dataDirectory, log: log)
    {
        public GameManager Game => Manager;
        public Runtime Run => Runtime;
        public void Play() => StartPlaying();
        public void Wait(int frames) => Frames(frames);
    }

    [Fact]
    public void AFirstLaunchStartsFromTheDefaults()
    {
        using var launch = new Launch(_dir, _log);
        launch.Wait(2);
        GameManager game = launch.Game;
        Assert.Equal((0, 0, 0), (game.GetCurrencies().GetSoftCurrency(), game.GetCurrencies().GetHardCurrency(), RunScore.GetBestScore()));
        Assert.True(game.GetSoundOn());
        Assert.True(game.GetAudioSwitches().GetMusicOn());
        Assert.Equal(3, game.GetBooster().GetLeftBoosts());
        Assert.Equal(1, game.GetStorefront().GetCurrentTexture());
        Assert.Equal("0", game.GetCurrencies().inMenuSoftCurrencyText!.Content);
        Assert.Equal("0", game.GetCurrencies().inMenuHardCurrencyText!.Content);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void StoredValuesComeBackAtTheNextLaunchAndFlagsCountOnlyWhenOne()
    {
        // SoundOn is 2 on purpose: only 1 counts as on, so 2 reads as off, just as the 0 of
        // MusicOn does.
        File.WriteAllText(SettingsFile, """{"SoftCurrency": 12, "HardCurrency": 7, "BestScore": 300, "SoundOn": 2, "MusicOn": 0, "LeftBoosts": 1, "CurrentTexture": 3}""");
        using var launch = new Launch(_dir, _log);
        GameManager game = launch.Game;
        Assert.Equal((12, 7, 300), (game.GetCurrencies().GetSoftCurrency(), game.GetCurrencies().GetHardCurrency(), RunScore.GetBestScore()));
        Assert.False(game.GetSoundOn());
        Assert.False(game.GetAudioSwitches().GetMusicOn());
        Assert.Equal(1, game.GetBooster().GetLeftBoosts());
        Assert.Equal(3, game.GetStorefront().GetCurrentTexture());
        Assert.Equal("12", game.GetCurrencies().inMenuSoftCurrencyText!.Content);
        Assert.Equal("7", game.GetCurrencies().inMenuHardCurrencyText!.Content);
    }

    [Fact]
    public void ACorruptFileLeavesTheGameRunningOnDefaultsWithOneClearWarning()
    {
        // The text breaks off after BestScore. The complete SoftCurrency before it must not be
        // taken over either: the file counts as a whole or not at all.
        File.WriteAllText(SettingsFile, """{"SoftCurrency": 12, "BestScore": """);
        using var launch = new Launch(_dir, _log);
        launch.Play();
        launch.Game.SetGameOverTrue("ghost");
        // Ending the run pays one soft currency for every ten points, rounded down: a score of 37
        // pays 3. The difference is 0 only if the balance began at 0, and would be 12 had the
        // broken file been used in part.
        Assert.Equal(0, launch.Game.GetCurrencies().GetSoftCurrency() - launch.Game.GetRunScore().GetScore() / 10);
        string warning = Assert.Single(_warnings);
        Assert.Contains("settings.json", warning);
        Assert.Contains("defaults", warning);
        Assert.Equal(0, launch.Run.ExceptionCount);
        // The unreadable file is kept under another name, and the next check finds a new, valid
        // settings.json in its place.
        Assert.Single(Directory.GetFiles(_dir, "settings.json.*.corrupt"));
        Assert.Equal(RunScore.GetBestScore(), Stored()["BestScore"]);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenLeavesTheGameRunningWithOneWarning()
    {
        // A folder below a plain file cannot be made, even by root.
        string blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        using var launch = new Launch(Path.Combine(blocker, "data"), _log);
        launch.Play();
        launch.Wait(60);
        // The game over and the currency below both change stored values, so a failing save is
        // attempted while the game goes on with its values in memory.
        launch.Game.SetGameOverTrue("ghost");
        launch.Game.AddHardCurrency(5);
        Assert.Equal(5, launch.Game.GetCurrencies().GetHardCurrency());
        // The settings are written by a worker: wait for its attempt before counting.
        launch.Run.Settings.Flush();
        // One warning for each file that cannot be written: the settings, the analytics and the reports.
        Assert.Equal(3, _warnings.Count);
        // However many times saving was tried, the settings account for a single warning among the
        // three.
        Assert.Single(_warnings, w => w.StartsWith("Cannot save the settings"));
        Assert.Equal(0, launch.Run.ExceptionCount);
    }

    /// <summary>What a crash leaves at each point of a write of HardCurrency 5 over a file with 4: a temporary file, empty, half or fully written, or the new file in place.</summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 4)]
    [InlineData(2, 4)]
    [InlineData(3, 5)]
    public void AWriteInterruptedAtAnyPointLeavesTheOldValuesOrTheNewOnes(int stage, int expected)
    {
        const string old = """{"HardCurrency": 4}""", written = """{"HardCurrency": 5}""";
        string temp = SettingsFile + ".00112233445566778899aabbccddeeff.tmp";
        // Stage 3 stands for a finished replacement: the file already holds the new value and no
        // temporary file is left.
        File.WriteAllText(SettingsFile, stage == 3 ? written : old);
        // The new text is 19 characters long, so stage 0 writes none of it, stage 1 the first 9
        // (19 * 1 / 2, rounded down) and stage 2 all 19. Even the complete temporary file must not
        // be taken as the settings, hence 4 is expected there.
        if (stage < 3) File.WriteAllText(temp, written[..(written.Length * stage / 2)]);

        using var launch = new Launch(_dir, _log);
        Assert.Equal(expected, launch.Game.GetCurrencies().GetHardCurrency());
        // The launch clears the leftover away, silently, as the next check shows.
        Assert.False(File.Exists(temp));
        Assert.Empty(_warnings);
        // Saving must still work after the clean-up: the new value reaches the file.
        launch.Game.AddHardCurrency(1);
        Assert.Equal(expected + 1, Stored()["HardCurrency"]);
    }

    [Fact]
    public void StoredValuesOutOfRangeAreClampedAndWrittenBackWithOneWarning()
    {
        // HardCurrency 9 is the one value in range and must come through unchanged. The four
        // others are out of range, and a single warning has to cover them together.
        File.WriteAllText(SettingsFile, """{"SoftCurrency": -5, "HardCurrency": 9, "BestScore": -2147483648, "LeftBoosts": -1, "CurrentTexture": 7}""");
        using (var launch = new Launch(_dir, _log))
        {
            GameManager game = launch.Game;
            Assert.Equal((0, 9, 0), (game.GetCurrencies().GetSoftCurrency(), game.GetCurrencies().GetHardCurrency(), RunScore.GetBestScore()));
            Assert.Equal((0, 3), (game.GetBooster().GetLeftBoosts(), game.GetStorefront().GetCurrentTexture()));
            string warning = Assert.Single(_warnings);
            Assert.Contains("SoftCurrency -5 → 0", warning);
            Assert.Contains("CurrentTexture 7 → 3", warning);
        }
        // Checked after the launch has been disposed, so the corrected values must be in the file
        // and not only in memory.
        Assert.Equal((0, 0, 0, 3), (Stored()["SoftCurrency"], Stored()["BestScore"], Stored()["LeftBoosts"], Stored()["CurrentTexture"]));

        // The repaired file loads without a word.
        using var again = new Launch(_dir, _log);
        // The list still holds the warning of the first launch, so a count of one means the second
        // launch added none.
        Assert.Single(_warnings);
    }

    [Fact]
    public void CurrenciesAndScoreStopAtTheLargestIntegerInsteadOfWrapping()
    {
        // With two dollar signs, double braces mark the inserted values and single braces are
        // plain JSON. Soft currency starts at the limit and hard currency one below it, so both
        // the exact limit and a step across it are covered.
        File.WriteAllText(SettingsFile, $$"""{"SoftCurrency": {{int.MaxValue}}, "HardCurrency": {{int.MaxValue - 1}}}""");
        using var launch = new Launch(_dir, _log);
        GameManager game = launch.Game;
        game.AddSoftCurrency(6);
        game.AddHardCurrency(6);
        Assert.Equal((int.MaxValue, int.MaxValue), (Stored()["SoftCurrency"], Stored()["HardCurrency"]));
        // The largest integer plus int.MinValue is -1, which must be held at 0. The lower bound
        // thus applies to changes in play as well as to loaded values.
        game.AddHardCurrency(int.MinValue);
        Assert.Equal(0, Stored()["HardCurrency"]);

        launch.Play();
        // The first call reaches the limit from whatever the score is by now, and the second tries
        // to pass it.
        game.AddScore(int.MaxValue);
        game.AddScore(6);
        Assert.Equal(int.MaxValue, game.GetRunScore().GetScore());
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// Reads the settings from disk. The flush comes first because a worker does the writing, and
    /// without it the file could still hold older values. A value that is not a whole number would
    /// make the deserialising throw.
    /// </summary>
    private Dictionary<string, int> Stored()
    {
        Runtime.Current?.Settings.Flush();
        return JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(SettingsFile))!;
    }

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
    }
}
