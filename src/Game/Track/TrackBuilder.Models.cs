using System.ComponentModel.DataAnnotations;

namespace Topple.Tracks;

// Authored shapes the single track can continue along: lines (polylines of the scene) and models
// (templates with their own geometry, path and collider), asked for by index from the test panel.
public sealed partial class TrackBuilder
{
    public List<PolyLine> lines = new();
    /// <summary>Model templates; start-up prepares the pool of the first.</summary>
    public List<ModelInfo> models = new();
    [Range(0, 20)] public int preparedModelInstancesCount = 2;

    private void PrepareModelPools()
    {
        if (models.Count > 0) ModelInfo.PrepareModelInfoInstances(models[0], preparedModelInstancesCount);
    }

    /// <summary>Queues the line with this index on the first track; nothing for an index out of the list.</summary>
    public void RequestLine(int index)
    {
        if (index < 0 || index >= lines.Count) return;
        TrackSectionLine line = TrackSectionsPool.GetTrackSection<TrackSectionLine>();
        line.lineRenderer = lines[index];
        RequestTrackSection(line, 0);
    }

    /// <summary>Queues the model with this index on the first track; nothing for an index out of the list.</summary>
    public void RequestModel(int index)
    {
        if (index < 0 || index >= models.Count) return;
        TrackSectionModel model = TrackSectionsPool.GetTrackSection<TrackSectionModel>();
        model.modelInfo = models[index];
        RequestTrackSection(model, 0);
    }

    /// <summary>Moves every active model instance of every template with the world.</summary>
    private static void CorrectModelPositions(Vec3 delta)
    {
        foreach (List<ModelInfo> instances in ModelInfo.GetActiveModelInfo().Values)
            for (int i = 0; i < instances.Count; i++) instances[i].Transform.Position += delta;
    }
}
