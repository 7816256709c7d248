using Topple.Engine;
using Topple.Foundations;
using Topple.Game;
using Topple.Tracks;

namespace Topple.Bonuses;

/// <summary>
/// A token the track places beside or above its path; a tap collects it. It pays hard currency with
/// a set chance, score otherwise, each flying as a popup from its place on screen to its counter. It
/// belongs to the track piece it stands on and is freed with it unless collected first.
/// </summary>
/// <remarks>
/// Pooled (in the runtime's registry); the pool runs <see cref="Initialize"/> on every new clone and does not reset
/// a returned bonus. Every frame it turns its front to the main camera.
/// </remarks>
public sealed class Bonus : Component, IPieceAttachment
{
    [CopiedToClones] private GameManager? _gameManager;
    private SphereCollider _sphereCollider = null!;
    private TrackMesh? _trackMesh;

    /// <summary>The runtime's bonuses: a new clone initialises itself; a return unlinks it and resets nothing.</summary>
    internal sealed class Pool() : ScenePool<Bonus>(
        create: static (bonus, _) => bonus.Initialize(),
        returnExtras: static bonus => bonus.Free());

    private static Pool Instances => PoolRegistry.Current.Get<Pool>();

    public static void PrepareBonusInstances(Bonus bonusPrefab, int count) => Instances.Prepare(bonusPrefab, count);

    public static Bonus GetBonusInstance(Bonus bonusPrefab) => Instances.Take(bonusPrefab);

    /// <summary>Back to the pool: out of the active list, off its piece (unregistered there) and idle; not reset.</summary>
    public static void FreeBonusInstance(Bonus bonus) => Instances.Return(bonus);

    public static List<Bonus> GetActiveBonuses() => Instances.GetActive();

    /// <summary>The game it pays into: handed to the template, kept by every clone.</summary>
    public void Connect(GameManager gameManager) => _gameManager = gameManager;

    /// <summary>The creation step: the own sphere collider.</summary>
    public void Initialize() => _sphereCollider = GetComponent<SphereCollider>()!;

    /// <summary>Attaches the bonus to <paramref name="trackMesh"/> (world pose kept), which owns it from now on.</summary>
    public void SetTrackMesh(TrackMesh trackMesh)
    {
        Transform.SetParent(trackMesh.Transform, true);
        _trackMesh = trackMesh;
        trackMesh.AddBonus(this);
    }

    public TrackMesh? GetTrackMesh() => _trackMesh;

    /// <summary>The size the track leaves room for beside its path.</summary>
    public float GetRadius() => _sphereCollider.Radius;

    /// <summary>A tap collects the bonus, once a game has been started (taps behind the main menu are ignored).</summary>
    public void Touch()
    {
        if (GameManager.GetStartedGame()) Collect();
    }

    /// <summary>Unless the run is over: hard currency with the set chance in 100, score otherwise, both flying from here; then back to the pool.</summary>
    private void Collect()
    {
        if (_gameManager!.GetGameOver()) return;
        int r = GameRandom.Range(0, 100);
        if (r < _gameManager.maxBonusHardCurrencyRandomPercent)
            _gameManager.AddHardCurrencyWithAnimation(_gameManager.bonusHardCurrency, Transform.Position);
        else
            _gameManager.AddScoreWithAnimation(_gameManager.bonusScore, Transform.Position);
        _gameManager.GetRunTally().IncBonusesCollected();
        FreeBonusInstance(this);
    }

    /// <summary>Unregisters the bonus from its piece.</summary>
    public void Free() => _trackMesh?.RemoveBonus(this);

    public void FreeWithPiece() => FreeBonusInstance(this);

    /// <summary>The bonus always shows its front to the main camera.</summary>
    protected override void Update()
    {
        Camera? camera = Camera.Main;
        if (camera != null) Transform.Rotation = Rotation.LookRotation(-camera.Transform.Forward);
    }
}
