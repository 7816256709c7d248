using Topple.Cameras;
using Topple.Engine;
using Topple.Tracks;

namespace Topple.Game;

/// <summary>
/// The one controller of a run. It owns the run's state machine (attract loop behind the main menu,
/// first start, play, pause, countdown, game over, continue, restart by scene reload:
/// <c>GameManager.Run.cs</c>), the per-frame order of work (the builder fills the space ahead, then
/// the frame's tap is dispatched to the world: <c>GameManager.Pointer.cs</c>), and the score, the
/// currencies and the stored settings (<c>GameManager.Score.cs</c>).
/// </summary>
/// <remarks>
/// Created once per scene load; every other controller finds it when it wakes. Its creation work runs
/// in <see cref="Awake"/>, so the scene wires its UI before activating it. A scene without menus (the
/// track preview, tests of the track) runs as in play from its start: there is nothing to show or to
/// count down. Class-level state (<c>_startedGame</c>, <c>_bestScore</c>) survives the reload of a restart.
/// </remarks>
public sealed partial class GameManager : Component
{
    public Button? restartButton;
    /// <summary>Shows "Version: " and the product version.</summary>
    public Text? versionText;
    /// <summary>Finish (game over) panel; starts hidden.</summary>
    public SceneObject? finishMenu;
    /// <summary>Main menu, also the pause menu; starts shown. Needs an opacity group.</summary>
    public SceneObject? mainMenu;
    /// <summary>Countdown panel; starts hidden.</summary>
    public SceneObject? countdownMenu;
    public Text? countdownText;
    /// <summary>In-game UI, parent of the score popups. Needs a UI rectangle.</summary>
    public SceneObject? gameMenu;
    public int mainMenuFadeOutSteps;
    /// <summary>Length of the main menu's fade-out, scaled seconds.</summary>
    public float mainMenuFadeOutSeconds;
    public int countdownIterations;
    /// <summary>Length of the countdown, real seconds.</summary>
    public float countdownSeconds;
    /// <summary>Click of the menu buttons.</summary>
    public AudioClip? buttonSound;
    /// <summary>Boosts a new player starts with.</summary>
    public int startBoostsCount;

    /// <summary>Class-level: the game was started since the app was launched; survives the reload of a restart.</summary>
    private static bool _startedGame;

    private TrackBuilder _trackBuilder = null!;
    private LookAtCurrentPosition? _camera;
    private CanvasGroup? _mainMenuCanvasGroup;
    private bool _requestedSplitSection;
    private bool _soundOn = true;
    private bool _musicOn = true;
    private int _leftBoosts;
    private int _currentTexture = 1;
    private int _doorsOpened;
    private int _bonusesCollected;

    // Seconds of one step of the stepped sequences, built at creation from the tuning fields.
    private float _scoreAnimationStepSeconds;
    private float _countdownStepSeconds;
    private float _mainMenuFadeOutStepSeconds;

    public GameManager()
    {
        mainMenuFadeOutSteps = 20;
        mainMenuFadeOutSeconds = 0.5f;
        countdownIterations = 3;
        countdownSeconds = 2f;
        startBoostsCount = 3;
        rotationBaseAcceleration = 3900f;
        rotationAccelerationStep = 150f;
        SetScoreDefaults();
        SetPointerDefaults();
        SetBoostDefaults();
        SetShopDefaults();
    }

    /// <summary>
    /// Creation, in this order: the other controllers, the music player and the menus' parts, the
    /// version line, the currencies, the shop with the selected skin (before the builder fills its
    /// pool) and the best score, the step lengths, the sound switches (music starts when on), the
    /// texts, the menu, the boosts, the advertising service, the tutorials, the report maps.
    /// </summary>
    protected override void Awake()
    {
        Scene scene = Scene.Current!;
        _trackBuilder = scene.FindObjectOfType<TrackBuilder>(true)!;
        _camera = scene.FindObjectOfType<LookAtCurrentPosition>(true);
        _jukebox = Jukebox.FindSurviving(scene);
        _mainMenuCanvasGroup = mainMenu?.GetComponent<CanvasGroup>();
        _gameMenuRect = gameMenu?.GetComponent<RectTransform>();

        string? version = TextResources.Load("version");
        if (versionText != null) versionText.Content = "Version: " + (version ?? "undefined");

        LoadCurrenciesAndBestScore();
        LoadShop();

        _scoreAnimationStepSeconds = scoreAnimationSeconds / scoreAnimationSteps;
        _countdownStepSeconds = countdownSeconds / countdownIterations;
        _mainMenuFadeOutStepSeconds = mainMenuFadeOutSeconds / mainMenuFadeOutSteps;

        _soundOn = StoredSettings.ReadFlag(StoredSettings.SoundOn, true);
        _musicOn = StoredSettings.ReadFlag(StoredSettings.MusicOn, true);
        ApplySoundSwitches();

        UpdateScoreText();
        UpdateSoftCurrencyText();
        UpdateHardCurrencyText();

        UpdateMenu(false, true);
        InitializeTestPanel();

        LoadBoosts();
        StoredSettings.WarnAboutClampedValues();

        RegisterWithAdvertising();
        LoadTutorialsShown();
        FillReportMaps();
    }

    /// <summary>
    /// The frame, in this order: the install report's message if one is due; a focus change asks for a
    /// pause (not during a video); nothing more once the run is over;
    /// a pending or asked-for pause is taken; the builder fills the space ahead; the test requests
    /// follow the split state; the frame's tap goes to the world; the in-game hard-currency counter
    /// fades; the boost multiplier moves one step.
    /// </summary>
    protected override void Update()
    {
        SendPendingInstallReport();
        if (Runtime.Current!.Input.FocusChanged && !_watchingAd) _needPause = true;
        if (_gameOver) return;
        if (_canPause && !_pausedGame && (Input.GetKeyDown(KeyCode.Escape) || _needPause))
        {
            PauseGame();
            _needPause = false;
        }
        _trackBuilder.FillSpace(false);
        UpdateTestButtons();
        ProcessTouches();
        ProcessInGameHardCurrency();
        UpdateRotationBoostMultiplier();
    }

    /// <summary>After every component's per-frame work: walls may start a drag again.</summary>
    protected override void LateUpdate() => _canDrag = true;

    private static SettingsStore Settings => Runtime.Current!.Settings;

    public static bool GetStartedGame() => _startedGame;

    /// <summary>
    /// Sets the class-level started flag at an app launch (a new runtime): false for the menu's attract
    /// loop, true for scenes that show the track as in a game.
    /// </summary>
    public static void SetStartedGame(bool startedGame) => _startedGame = startedGame;

    public bool GetSoundOn() => _soundOn;

    /// <summary>The main camera glides to <paramref name="camera"/>'s pose while it is set, and back to its orbit once it is none.</summary>
    public void SetFixedCamera(Camera? camera) => _camera?.SetFixedCamera(camera);

    public bool GetMusicOn() => _musicOn;

    public int GetLeftBoosts() => _leftBoosts;

    public int GetCurrentTexture() => _currentTexture;

    // What the player cleared and collected in this run, for the report.

    public void IncDoorsOpened() => _doorsOpened = Mathx.AddSaturating(_doorsOpened, 1);
    public int GetDoorsOpened() => _doorsOpened;
    public void IncBonusesCollected() => _bonusesCollected = Mathx.AddSaturating(_bonusesCollected, 1);
    public int GetBonusesCollected() => _bonusesCollected;

    // Requests the generator sends through the game manager.

    public void RequestSplitSection(int tracksCount)
    {
        _trackBuilder.RequestTrackSectionSplit(tracksCount);
        _requestedSplitSection = true;
        SetSplitButtonsInteractable(false);
    }

    public void RequestBridge()
    {
        if (bridgeButton != null) bridgeButton.Interactable = false;
        _trackBuilder.RequestBridge();
    }

    public void RequestLargeGate() => _trackBuilder.RequestLargeGate();

    /// <summary>A large gate needs a single track with no fork on order.</summary>
    public bool CanRequestLargeGate() => !_trackBuilder.IsSplit() && !_requestedSplitSection;

    private static void Show(SceneObject? panel, bool shown) => panel?.SetActive(shown);
}
