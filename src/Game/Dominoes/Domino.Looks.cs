using Topple.Engine;
using Topple.Tracks;

namespace Topple.Dominoes;

// The look of a domino: its material follows whether it (or the domino before it, whose shadow may
// fall into view) is seen, and the skin in use replaces materials and mesh. The domino looks again
// when something the look depends on changes: its renderer's visibility, the visibility of the
// domino before it, that domino itself, its material or skin; in between it does no per-frame work.
public sealed partial class Domino
{
    /// <summary>
    /// Shows the material it should have while it or the domino before it is in view, and the
    /// shadowless one otherwise; the renderer's material is set only when it changes. A ghost in view
    /// asks for the ghost tutorial until it has been shown, and so looks every frame while in view.
    /// </summary>
    protected override void Update()
    {
        bool wasVisible = _isVisible;
        _isVisible = _meshRenderer.IsVisible;
        // The dominoes after it show their material by its visibility too.
        if (_isVisible != wasVisible)
            for (int i = 0; i < _nextDominoes.Count; i++) _nextDominoes[i].LookAgain();
        bool seen = _isVisible || (_previousDomino != null && _previousDomino._isVisible);
        Material? material = seen ? _currentMaterial : shadowlessMaterial;
        if (_currentRendererMaterial != material)
        {
            _meshRenderer.SharedMaterial = material;
            _currentRendererMaterial = material;
        }
        if (_isVisible && _isGhost && !Links.Game!.GetGhostTutorialShown()) Links.Game.ShowGhostTutorial();
        WantsUpdate = _isVisible && _isGhost;
    }

    /// <summary>Something the look depends on changed: the next Update phase looks at it (this one, if the domino's turn is still ahead).</summary>
    private void LookAgain() => WantsUpdate = true;

    /// <summary>
    /// Takes the skin of <paramref name="dominoPrefab"/>: each material kind is replaced by the
    /// template's (the material shown follows its kind), then the mesh child's pose, scale and mesh.
    /// </summary>
    public void ApplyTexture(Domino dominoPrefab)
    {
        if (_currentMaterial == defaultMaterial) _currentMaterial = dominoPrefab.defaultMaterial;
        defaultMaterial = dominoPrefab.defaultMaterial;
        if (_currentMaterial == ghostMaterial) _currentMaterial = dominoPrefab.ghostMaterial;
        ghostMaterial = dominoPrefab.ghostMaterial;
        if (_currentMaterial == shadowlessMaterial) _currentMaterial = dominoPrefab.shadowlessMaterial;
        shadowlessMaterial = dominoPrefab.shadowlessMaterial;
        Transform template = dominoPrefab.meshTransform!;
        meshTransform!.LocalPosition = template.LocalPosition;
        meshTransform.LocalRotation = template.LocalRotation;
        meshTransform.LocalScale = template.LocalScale;
        meshFilter!.SharedMesh = dominoPrefab.meshFilter!.SharedMesh;
        LookAgain();
    }

    /// <summary>Every domino, in use and idle, takes the skin of the template in use.</summary>
    public static void UpdateTextures()
    {
        Domino dominoPrefab = TrackBuilder.dominoPrefab!;
        Pool pool = Instances;
        List<Domino> active = pool.GetActive();
        for (int i = 0; i < active.Count; i++) active[i].ApplyTexture(dominoPrefab);
        foreach (Domino idle in pool.GetIdle()) idle.ApplyTexture(dominoPrefab);
    }
}
