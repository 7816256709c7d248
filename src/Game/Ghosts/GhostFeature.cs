using Topple.Dominoes;
using Topple.Engine;
using Topple.Game;
using Topple.Run;
using Topple.Taps;
using Topple.Tracks;

namespace Topple.Ghosts;

/// <summary>
/// The course's ghost runs: the marker strip's template with its looks and sound, the ghost a domino is
/// (translucent, stopping the chain until it materialises), the run's root and its strip, the taps on
/// strips (which reach back under the rest, so they count only when nothing else was reached) and the
/// ghosts the player materialised.
/// </summary>
public sealed class GhostFeature : ICourseFeature, IObstacleKind, ITapKind
{
    /// <summary>Template of the ghost marker strip; the builder's prepared ghost-strip template.</summary>
    public Fade fadePrefab;
    /// <summary>Looks of the marker strip by run length and ghosts left, in the order 1_1, 1_0, 2_2, 2_1, 2_0, 3_3, 3_2, 3_1, 3_0.</summary>
    public Material?[] eventGradients;
    /// <summary>Played when a ghost materialises.</summary>
    public AudioClip? materializeSound;

    private readonly TrackBuilder _trackBuilder;
    private readonly GameManager _gameManager;
    private int _ghostsMaterialized;

    private GhostFeature(TrackBuilder trackBuilder, GameManager gameManager, Fade fadePrefab, Material?[] eventGradients, AudioClip materializeSound)
    {
        _trackBuilder = trackBuilder;
        _gameManager = gameManager;
        this.fadePrefab = fadePrefab;
        this.eventGradients = eventGradients;
        this.materializeSound = materializeSound;
    }

    /// <summary>
    /// The ghost runs of <paramref name="trackBuilder"/>'s course: the strip template (also the builder's,
    /// which prepares its pool), tapped on the touch targets' layer, with the looks of a course whose
    /// dominoes stand <paramref name="step"/> apart, and the sound.
    /// </summary>
    public static GhostFeature Create(TrackBuilder trackBuilder, GameManager gameManager, int touchLayer, float step)
    {
        Fade strip = GhostStripTemplate.Create(touchLayer);
        trackBuilder.eventFadePrefab = strip;
        return new GhostFeature(trackBuilder, gameManager, strip, GhostStripTemplate.CreateLooks(step), GhostStripTemplate.Materialize());
    }

    public string GetObstacleName() => "ghost";

    public bool IsCarriedBy(Domino domino) => domino.GetIsGhost();

    public bool Blocks(Domino domino) => domino.GetIsGhost();

    public void OnTaken(Domino domino)
    {
        if (domino.GetIsGhost()) SetIsGhostTrue(domino, domino.GetIsGhostRoot());
    }

    public void OnFreed(Domino domino) => DeactivateFade(domino);

    /// <summary>The ghosts of the domino's run, from it on, materialise.</summary>
    public void ForceComplete(Domino domino)
    {
        for (Domino? d = domino; d != null && d.GetIsGhost(); d = d.GetNextDominoes().Count > 0 ? d.GetNextDominoes()[0] : null)
            SetIsGhostFalse(d, false);
    }

    // The run.

    /// <summary>The domino is a ghost: it looks like one, and a root takes the run's strip and marks itself and the ghosts before it.</summary>
    public void SetIsGhostTrue(Domino domino, bool isGhostRoot)
    {
        domino.SetIsGhost(true, domino.GetIsGhostRoot());
        domino.SetCurrentMaterial(domino.ghostMaterial);
        if (!isGhostRoot) return;
        ActivateFade(domino);
        domino.SetGhostRoot(domino);
    }

    /// <summary>
    /// The ghost materialises (<paramref name="manual"/>: by the player's tap, not by a boost or a
    /// continue): it sounds, becomes a plain domino and counts off its run.
    /// </summary>
    public void SetIsGhostFalse(Domino domino, bool manual)
    {
        if (_gameManager.GetSoundOn() && materializeSound != null) domino.PlayOneShot(materializeSound);
        domino.SetIsGhost(false, domino.GetIsGhostRoot());
        domino.SetCurrentMaterial(domino.defaultMaterial);
        if (domino.GetGhostRoot() is { } root) DecGhostsLeft(root, manual);
    }

    /// <summary>
    /// On the root: one ghost fewer; the last one scores the run by its length and hides the ghost
    /// tutorial, completing it when the player's tap did it. The strip shows the count.
    /// </summary>
    public void DecGhostsLeft(Domino root, bool manual)
    {
        if (GetStrip(root) is not { } strip) return;
        if (strip.CountOff() == 0)
        {
            int score = strip.GetLength() switch
            {
                3 => _gameManager.ghost3Score,
                2 => _gameManager.ghost2Score,
                _ => _gameManager.ghost1Score,
            };
            _gameManager.AddScore(score);
            if (_gameManager.GetGhostTutorialShowing()) _gameManager.HideGhostTutorial(manual, false);
        }
        UpdateFadeMaterial(root);
    }

    /// <summary>
    /// On the root: takes a strip, one step longer per ghost before the root, counts the run and
    /// places the strip once, from just behind the root back along the run.
    /// </summary>
    public void ActivateFade(Domino root)
    {
        if (GetStrip(root) != null) return;
        Fade fade = Fade.GetFadeInstance(fadePrefab);
        fade.SetTrack(root.GetTrack());
        int length = 1;
        for (Domino? d = root.GetPreviousDomino(); d != null && d.GetIsGhost(); d = d.GetPreviousDomino())
        {
            length++;
            fade.lineDistance += _trackBuilder.step;
        }
        GhostStrip strip = fade.GetComponent<GhostStrip>()!;
        strip.Begin(length);
        root.Attach(strip);
        _trackBuilder.CountBuiltObstacle(BuiltObstacles.GhostKind(length));
        UpdateFadeMaterial(root);
        fade.SetCurrentPosition(root.Transform.TransformPoint(root.BoxEdge(-1f, 1f)), false, 0f);
    }

    public static void DeactivateFade(Domino root)
    {
        if (GetStrip(root) is not { } strip) return;
        root.Detach(strip);
        Fade.FreeFadeInstance(strip.GetFade());
    }

    /// <summary>The strip's look by run length and ghosts left; another run length keeps the look it has.</summary>
    public void UpdateFadeMaterial(Domino root)
    {
        if (GetStrip(root) is not { } strip) return;
        int length = strip.GetLength(), left = strip.GetLeft();
        if (length is < 1 or > 3) return;
        int done = left >= 1 && left <= length ? length - left : length;
        strip.GetFade().GetMeshRenderer().SharedMaterial = eventGradients[length * (length + 1) / 2 - 1 + done];
    }

    /// <summary>The run's strip, on its root.</summary>
    public static GhostStrip? GetStrip(Domino root) => root.GetAttachment<GhostStrip>();

    // Taps.

    /// <summary>The strip a tap's ray reaches: the first one met in its tap window, else the first one met.</summary>
    public Component? Claim(List<RaycastHit> hits)
    {
        Fade? first = null;
        for (int i = 0; i < hits.Count; i++)
        {
            if (FindActiveStrip(hits[i].SceneObject) is not { } strip) continue;
            // Strips reach back before their runs and their spheres overlap: one in its tap window wins
            // over one met before it that is not.
            if (GhostTapWindow.HasEligibleGhost(strip)) return strip;
            first ??= strip;
        }
        return first;
    }

    /// <summary>Strips reach back before their runs, under doors, gates and bonuses: they take a tap only when nothing else does.</summary>
    public bool YieldsToOthers => true;

    /// <summary>A tap on the strip: a ghost that materialises is a hit; otherwise the tap came early, late or missed.</summary>
    public TapOutcome Touch(Component target)
    {
        var strip = (Fade)target;
        int materializedBefore = _ghostsMaterialized;
        strip.Touch();
        return _ghostsMaterialized > materializedBefore ? TapOutcome.Hit : ClassifyStripTap(strip);
    }

    /// <summary>
    /// A tap on a ghost strip (<paramref name="fade"/>; none for any strip): of the eligible ghosts of
    /// that strip, the one nearest to its track's falling front materialises (the first met on equal
    /// distances). Nothing once the run is over.
    /// </summary>
    public void MaterializeDomino(Fade? fade)
    {
        if (_gameManager.GetRunStateMachine().GetState() == RunState.GameOver) return;
        Domino? chosen = null;
        float chosenKey = 0f;
        List<Domino> dominoes = Domino.GetActiveDominoes();
        for (int i = 0; i < dominoes.Count; i++)
        {
            Domino domino = dominoes[i];
            if (!GhostTapWindow.TryGetMaterializeKey(domino, fade, out float key) || (chosen != null && !(key < chosenKey))) continue;
            chosen = domino;
            chosenKey = key;
        }
        if (chosen == null) return;
        SetIsGhostFalse(chosen, true);
        _ghostsMaterialized = Mathx.AddSaturating(_ghostsMaterialized, 1);
    }

    /// <summary>Ghosts materialised by the player's taps (and the test button).</summary>
    public int GetGhostsMaterialized() => _ghostsMaterialized;

    /// <summary>
    /// A tap on a strip that materialised nothing: early while the falling front is still before the
    /// strip, late once it is past the strip's start or the run is over, a miss while the window is
    /// open (no ghost left to materialise).
    /// </summary>
    private TapOutcome ClassifyStripTap(Fade fade)
    {
        if (_gameManager.GetRunStateMachine().GetState() == RunState.GameOver) return TapOutcome.Late;
        if (fade.GetTrack()?.GetFade() is not { } trackFade) return TapOutcome.Miss;
        Vec3 front = trackFade.GetStartPoint(), start = fade.GetStartPoint(), end = fade.GetEndPoint();
        float length = Vec3.Distance(start, end);
        float toStart = Vec3.Distance(front, start), toEnd = Vec3.Distance(front, end);
        if (toStart >= length && toEnd < toStart) return TapOutcome.Early;
        if (toEnd > length) return TapOutcome.Late;
        return TapOutcome.Miss;
    }

    private static Fade? FindActiveStrip(SceneObject hit)
    {
        foreach (List<Fade> fades in Fade.GetActiveFades().Values)
            if (TapDispatch.FindActive(fades, hit) is { } fade) return fade;
        return null;
    }
}
