namespace Topple.Engine;

/// <summary>What the local video service does when asked.</summary>
public enum RewardedVideoPolicy
{
    /// <summary>A video is always ready; it runs to its end unless the viewer skips it.</summary>
    AlwaysReady,
    /// <summary>No video is ever ready.</summary>
    NeverReady,
    /// <summary>A video is ready, but showing it fails at once: an error, then the result "failed".</summary>
    Failing,
    /// <summary>A video is ready and starts, but ends as skipped after <see cref="LocalRewardedVideo.SkippingSeconds"/>.</summary>
    Skipping,
}

/// <summary>
/// The rewarded video of the desktop: no network, no third party. Showing starts a break of
/// <see cref="BreakSeconds"/> real seconds that the game draws over its paused scene (it reads
/// <see cref="IsShowing"/>, <see cref="Progress"/> and offers <see cref="Skip"/>). Readiness and the
/// way a break ends follow <see cref="Policy"/>, which tests and the designers' tuning set.
/// </summary>
/// <remarks>
/// The listeners hear of a break's start and end in <see cref="Update"/>, on the main thread: the
/// start in the frame after <see cref="Show"/>, the end in the frame whose real time reaches it.
/// Game time plays no part: the break runs while the game stands still.
/// </remarks>
public sealed class LocalRewardedVideo : IAdvertisingService
{
    public const float DefaultBreakSeconds = 5f;
    public const float SkippingSeconds = 1f;
    public const string FailureMessage = "The video could not be shown.";

    private readonly List<IAdvertisingListener> _listeners = new(4);
    private readonly List<IAdvertisingListener> _calling = new(4);
    private string _placement = "";
    private bool _startPending;
    private bool _skipRequested;
    private bool _failPending;

    public RewardedVideoPolicy Policy { get; set; } = RewardedVideoPolicy.AlwaysReady;

    /// <summary>Real seconds of a break watched to its end.</summary>
    public float BreakSeconds { get; set; } = DefaultBreakSeconds;

    public bool IsInitialized { get; private set; }
    public int ListenerCount => _listeners.Count;
    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }

    /// <summary>A break is on screen.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Real seconds the break has run.</summary>
    public float ElapsedSeconds { get; private set; }

    /// <summary>Share of the break done, in [0, 1].</summary>
    public float Progress => IsShowing && BreakSeconds > 0f ? Math.Clamp(ElapsedSeconds / BreakSeconds, 0f, 1f) : 0f;

    /// <summary>Breaks started, and how many of them were watched to the end.</summary>
    public int ShownCount { get; private set; }
    public int FinishedCount { get; private set; }

    public void AddListener(IAdvertisingListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveListener(IAdvertisingListener listener) => _listeners.Remove(listener);

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId ?? "";
        TestMode = testMode;
        IsInitialized = true;
    }

    public bool IsReady() => Policy != RewardedVideoPolicy.NeverReady && !IsShowing && !_failPending;

    public void Show(string placementId)
    {
        if (!IsReady())
        {
            Log.Warning($"A video of '{placementId}' was asked for while none is ready; nothing is shown.");
            return;
        }
        _placement = placementId ?? "";
        if (Policy == RewardedVideoPolicy.Failing)
        {
            _failPending = true;
            return;
        }
        IsShowing = true;
        ElapsedSeconds = 0f;
        _startPending = true;
        _skipRequested = false;
        ShownCount++;
    }

    /// <summary>The viewer's Skip: the break ends as skipped in the next update.</summary>
    public void Skip()
    {
        if (IsShowing) _skipRequested = true;
    }

    public void Update(float realDeltaSeconds)
    {
        if (_failPending)
        {
            _failPending = false;
            Notify(News.Error, ShowResult.Failed);
            Notify(News.Finish, ShowResult.Failed);
            return;
        }
        if (!IsShowing) return;
        if (_startPending)
        {
            _startPending = false;
            Notify(News.Start, default);
            return;
        }
        ElapsedSeconds += realDeltaSeconds;
        ShowResult? result = _skipRequested ? ShowResult.Skipped
            : Policy == RewardedVideoPolicy.Skipping && ElapsedSeconds >= SkippingSeconds ? ShowResult.Skipped
            : ElapsedSeconds >= BreakSeconds ? ShowResult.Finished
            : null;
        if (result is not { } ended) return;
        IsShowing = false;
        _skipRequested = false;
        if (ended == ShowResult.Finished) FinishedCount++;
        Notify(News.Finish, ended);
    }

    private enum News { Start, Finish, Error }

    /// <summary>Tells every listener; one may remove itself (or another) while it is told. Called every frame: nothing is allocated.</summary>
    private void Notify(News news, ShowResult result)
    {
        _calling.Clear();
        _calling.AddRange(_listeners);
        foreach (IAdvertisingListener listener in _calling)
        {
            if (!_listeners.Contains(listener)) continue;
            try
            {
                switch (news)
                {
                    case News.Start: listener.OnAdsDidStart(_placement); break;
                    case News.Finish: listener.OnAdsDidFinish(_placement, result); break;
                    default: listener.OnAdsDidError(FailureMessage); break;
                }
            }
            catch (Exception e)
            {
                Runtime.ReportException(e, $"advertising listener {listener.GetType().Name}");
            }
        }
        _calling.Clear();
    }
}
