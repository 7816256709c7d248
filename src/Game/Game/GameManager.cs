using Topple.Boosts;
using Topple.Cameras;
using Topple.Economy;
using Topple.Engine;
using Topple.Generation;
using Topple.Music;
using Topple.Pointer;
using Topple.Run;
using Topple.Services;
using Topple.Settings;
using Topple.Shop;
using Topple.Sounds;
using Topple.Taps;
using Topple.TestPanel;
using Topple.Tracks;
using Topple.Tutorials;

namespace Topple.Game;

/// <summary>
/// The one controller of a run. It coordinates: the run's state machine and the flow through its
/// states (<c>GameManager.Run.cs</c>), and the per-frame order of work (the builder fills the space
/// ahead, then the frame's tap is dispatched to the world), and it hands every other concern to its
/// own part: the run's panels and finish panel, the score, the currencies and their popups, boosts,
/// the shop, tutorials, the test panel, the sound switches, the reports and the rewarded video, the
/// pointer rules and the tap dispatch. Its public operations are the ones buttons and the other
/// controllers call; each partial file holds those of one concern.
/// </summary>
/// <remarks>
/// Created once per scene load; the scene's assembly connects it and the other controllers to each other
/// and wires the UI into its parts (reached through the <c>Get…</c> accessors) before activating it; its creation work
/// runs in <see cref="Awake"/>. A scene without menus (the track preview, tests of the track) plays as
/// soon as the game is started: there is nothing to show or to count down. Class-level state (the
/// started flag, the best score, the test panel's visibility) lives in the runtime's session and
/// survives the reload of a restart.
/// </remarks>
public sealed partial class GameManager : Component, IGame
{
    private readonly RunStateMachine _run = new();
    private readonly RunMenus _menus = new();
    private readonly FinishPanel _finishPanel = new();
    private readonly ChainStop _chainStop = new();
    private readonly RunTally _tally = new();
    private readonly RunScore _runScore = new();
    private readonly Currencies _currencies = new();
    private readonly ScorePopups _popups;
    private readonly AudioSwitches _audio = new();
    private readonly Booster _booster;
    private readonly Storefront _storefront;
    private readonly TutorialProgress _tutorials;
    private readonly TestPanelControls _testPanel = new();
    private readonly PointerRules _pointer = new();
    private readonly TapDispatch _taps;
    private readonly Reports _reports = new();
    private readonly RewardedVideoOffer _rewardedVideo;

    private TrackBuilder _trackBuilder = null!;
    private TrackManager _trackManager = null!;
    private LookAtCurrentPosition? _camera;

    // Seconds of one step of the run's stepped sequences, built at creation from the tuning fields.
    private float _countdownStepSeconds;
    private float _mainMenuFadeOutStepSeconds;

    public GameManager()
    {
        SetTuningDefaults();
        _popups = new ScorePopups(this);
        _booster = new Booster(this, _run);
        _storefront = new Storefront(this, _currencies, _booster, _audio);
        _tutorials = new TutorialProgress(_run);
        _taps = new TapDispatch(_pointer);
        _rewardedVideo = new RewardedVideoOffer(_reports);
    }

    /// <summary>The builder of its course, the section generator and the main camera's orbit where the scene has one.</summary>
    public void Connect(TrackBuilder trackBuilder, TrackManager trackManager, LookAtCurrentPosition? camera)
    {
        _trackBuilder = trackBuilder;
        _trackManager = trackManager;
        _camera = camera;
    }

    public RunStateMachine GetRunStateMachine() => _run;
    public RunMenus GetMenus() => _menus;
    public FinishPanel GetFinishPanel() => _finishPanel;
    public ChainStop GetChainStop() => _chainStop;
    public RunTally GetRunTally() => _tally;
    public RunScore GetRunScore() => _runScore;
    public Currencies GetCurrencies() => _currencies;
    public ScorePopups GetScorePopups() => _popups;
    public AudioSwitches GetAudioSwitches() => _audio;
    public Booster GetBooster() => _booster;
    public Storefront GetStorefront() => _storefront;
    public TutorialProgress GetTutorialProgress() => _tutorials;
    public TestPanelControls GetTestPanel() => _testPanel;
    public PointerRules GetPointerRules() => _pointer;
    public TapDispatch GetTapDispatch() => _taps;
    public TrackBuilder GetTrackBuilder() => _trackBuilder;
    public RewardedVideoOffer GetRewardedVideoOffer() => _rewardedVideo;

    /// <summary>
    /// Creation, in this order: the other controllers, the menus' parts and the version line, the
    /// currencies and the best score, the shop with the selected skin (before the builder fills its
    /// pool), the step lengths, the sound switches (music starts when on), the texts, the menu, the
    /// test panel, the boosts, the advertising service, the tutorials, the report maps.
    /// </summary>
    protected override void Awake()
    {
        _menus.Wake();
        _popups.Wake(_menus.gameMenu, AddScore, AddHardCurrency, new PopupFlight(scoreAnimationSteps, scoreAnimationAddStep,
            scoreAnimationSeconds, scoreEndRelativeScreenPosition, hardCurrencyEndRelativeScreenPosition));

        _currencies.Load(_storefront.UpdateShopItems);
        _runScore.LoadBestScore();
        _storefront.Load(_trackBuilder, showShopSeconds, showShopSteps);

        _countdownStepSeconds = countdownSeconds / countdownIterations;
        _mainMenuFadeOutStepSeconds = mainMenuFadeOutSeconds / mainMenuFadeOutSteps;

        _audio.Load(Jukebox.FindSurviving(Scene.Current!));

        _runScore.UpdateScoreText();
        _currencies.UpdateSoftCurrencyText();
        _currencies.UpdateHardCurrencyText();

        UpdateMenu(false, true);
        _testPanel.Initialize(_trackBuilder, _trackManager, _camera, rotationBaseAcceleration);
        UpdateTestUIVisibility();

        _booster.Load(startBoostsCount);
        StoredSettings.WarnAboutClampedValues();

        RewardedVideoOffer.Register(this, gameId, testMode);
        _tutorials.Load();
        _reports.FillReportMaps();
    }

    /// <summary>Before the first frame of an app launch (a restart's reload is none): the launch report, and the install report once per installation.</summary>
    protected override void Start()
    {
        if (GetStartedGame()) return;
        _reports.ReportLaunch();
    }

    /// <summary>
    /// The frame, in this order: the install report's message if one is due; a focus change asks for a
    /// pause (not during a video); nothing more once the run is over; a pending or asked-for pause is
    /// taken when the run may move from play to a pause (a scene without menus has none to pause
    /// behind); the builder fills the space ahead; the test requests follow the
    /// split state; the frame's tap goes to the world; the in-game hard-currency counter fades; the
    /// boost multiplier moves one step.
    /// </summary>
    protected override void Update()
    {
        _reports.SendPendingInstallReport();
        if (Runtime.Current!.Input.FocusChanged && !_rewardedVideo.GetWatchingAd()) _run.RequestPause();
        if (_run.GetState() == RunState.GameOver) return;
        if (_menus.HasMainMenu() && _run.CanMove(RunState.Paused) && (Input.GetKeyDown(KeyCode.Escape) || _run.GetNeedPause()))
        {
            PauseGame();
            _run.ClearNeedPause();
        }
        _trackBuilder.FillSpace(false);
        _testPanel.UpdateTestButtons(rotationBaseAcceleration);
        _taps.ProcessTouches(_trackBuilder.GetFeatures());
        _popups.ProcessInGameHardCurrency(inGameHardCurrencyAlphaLerpSpeed);
        _booster.UpdateRotationBoostMultiplier(rotationBoostMultiplier, changeRotationBoostMultiplierSteps);
    }

    /// <summary>After every component's per-frame work: walls may start a drag again.</summary>
    protected override void LateUpdate() => _pointer.SetCanDragTrue();

    /// <summary>The destroyed manager of a reloaded or ended scene hears nothing more from the advertising service.</summary>
    protected override void OnDestroy() => RewardedVideoOffer.Unregister(this);
}
