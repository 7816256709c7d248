namespace Topple.Tracks;

// A piece built from an authored model holds the model's instance: the model is what the piece shows
// and what the chain stands on, and it goes back to its pool with the piece.
public sealed partial class TrackMesh
{
    private ModelInfo? _modelInstance;

    public void SetModelInstance(ModelInfo modelInstance) => _modelInstance = modelInstance;

    public ModelInfo? GetModelInstance() => _modelInstance;

    /// <summary>The model's "Route" collider is the piece's physics.</summary>
    private bool EnableModelPhysics()
    {
        if (_modelInstance == null) return false;
        _modelInstance.EnableMeshCollider();
        return true;
    }

    private void FreeModelInstance()
    {
        if (_modelInstance == null) return;
        ModelInfo.FreeModelInfoInstance(_modelInstance);
        _modelInstance = null;
    }
}
