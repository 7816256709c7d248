using Topple.Engine;
using Topple.Tracks;

namespace Topple.Scenes;

/// <summary>
/// The preview's camera: whenever the set of built pieces changes (the start-up stretch, then the
/// pieces the running chain has built ahead and torn down behind), it frames them from above and
/// behind, and sets the followed height to the start of the track. R reloads the scene with a new seed.
/// </summary>
public sealed class TrackPreview : Component
{
    private sealed class Shown
    {
        /// <summary>The seed of the stretch on show, kept across the reload that R performs.</summary>
        public int? Seed;
    }

    private Camera _camera = null!;
    private Text? _label;
    private int _framedPieces;
    private readonly List<Vec3> _points = new(1024);

    public void SetLabel(Text label) => _label = label;

    protected override void Awake() => _camera = GetComponent<Camera>()!;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.R))
        {
            int seed = GameRandom.Range(0, int.MaxValue);
            Runtime.Current!.Session<Shown>().Seed = seed;
            GameRandom.Seed(seed);
            Scene.Current!.Reload();
            return;
        }
        if (TrackMesh.GetActiveTrackMeshes().Count != _framedPieces) Frame();
    }

    private void Frame()
    {
        List<TrackMesh> pieces = TrackMesh.GetActiveTrackMeshes();
        _framedPieces = pieces.Count;
        if (pieces.Count == 0) return;
        Vec3 min = new(float.MaxValue), max = new(float.MinValue);
        _points.Clear();
        foreach (TrackMesh piece in pieces)
        {
            foreach (Vec3 point in piece.GetPositions())
            {
                Vec3 world = piece.Transform.TransformPoint(point);
                _points.Add(world);
                min = Vec3.Min(min, world);
                max = Vec3.Max(max, world);
            }
        }
        Vec3 centre = (min + max) * 0.5f;
        // Fit the horizontal box into the view: its x extent across the screen, its z extent up the screen.
        float tanHalf = MathF.Tan(_camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float distance = MathF.Max((max.Z - min.Z) * 0.5f / tanHalf, (max.X - min.X) * 0.5f / (tanHalf * _camera.Aspect)) * 1.1f + 10f;
        // From above and a little to the south, so that the sides and risers show.
        Vec3 view = Vec3.Normalize(new Vec3(0f, 1f, -0.5f));
        Transform.Position = centre + view * distance;
        Transform.LookAt(centre);
        // The near end of the stretch is closer than its centre and shows larger (most on a narrow
        // screen): step back until the whole path lies inside the view.
        for (int i = 0; i < 20 && !PathInView(); i++)
        {
            distance *= 1.1f;
            Transform.Position = centre + view * distance;
        }
        Shader.SetGlobalFloat("currentHeight", pieces[0].GetPositions()[0].Y);
        int? seed = Runtime.Current!.Session<Shown>().Seed;
        if (_label != null) _label.Content = seed.HasValue ? $"seed {seed.Value} — R: new seed" : "R: new seed";
    }

    /// <summary>Every path point, with a margin of the track's width, inside the viewport.</summary>
    private bool PathInView()
    {
        const float margin = 0.04f;
        foreach (Vec3 point in _points)
        {
            Vec3 viewport = _camera.WorldToViewportPoint(point);
            if (viewport.Z <= 0f || viewport.X < margin || viewport.X > 1f - margin || viewport.Y < margin || viewport.Y > 1f - margin) return false;
        }
        return true;
    }
}
