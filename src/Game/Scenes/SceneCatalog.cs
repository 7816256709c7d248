using Topple.Engine;

namespace Topple.Scenes;

/// <summary>The scenes the executable can start, by name.</summary>
public static class SceneCatalog
{
    public const string Default = "game";

    // Filled once here and only read: a fixed table.
    private static readonly IReadOnlyDictionary<string, Action<Scene>> Builders = new Dictionary<string, Action<Scene>>(StringComparer.Ordinal)
    {
        [Default] = GameScene.Build,
        [TrackScene.Name] = TrackScene.Build,
        [ObstaclesScene.Name] = ObstaclesScene.Build,
        [ForksScene.Name] = ForksScene.Build,
        [ShapesScene.Name] = ShapesScene.Build,
        [Demo.DemoScene.Name] = Demo.DemoScene.Build,
        [Demo.BoxesScene.Name] = Demo.BoxesScene.Build,
    };

    public static IEnumerable<string> Names => Builders.Keys;

    /// <summary>The scenes with a game to start and play: the game itself and its showcases of forks, crossings and falls, and of the authored shapes.</summary>
    public static readonly string[] PlayableNames = [Default, ForksScene.Name, ShapesScene.Name];

    public static bool TryGet(string name, out Action<Scene> builder) => Builders.TryGetValue(name, out builder!);
}
