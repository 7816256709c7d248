using Topple.Engine;
using Topple.Obstacles;
using Topple.Scenes;
using Topple.Tracks;

namespace Topple.Game.Tests;

public class TrackSceneTests : IDisposable
{
    private readonly VirtualInput _input = new();
    private readonly Runtime _runtime;

    public TrackSceneTests()
    {
        _runtime = new Runtime(new RuntimeOptions { SceneBuilder = TrackScene.Build, Input = _input, Seed = 4 });
        _runtime.Start();
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) _runtime.Frame(1f / 60f);
    }

    [Fact]
    public void ThePreviewBuildsToTheGamesAheadLimitAndRDrawsANewTrack()
    {
        Frames(3);
        TrackBuilder builder = _runtime.Scene.FindObjectOfType<TrackBuilder>()!;
        Assert.Equal(100f, builder.followingMaximumTrackLength);
        Assert.True(builder.GetTracks()[0].GetTrackLengthWithoutPushedDominoes() > 100f);
        Vec3 end = builder.GetTracks()[0].GetCurrentPosition();
        Assert.True(Camera.Main!.IsVisible(new Bounds(end, Vec3.One)));

        _input.SetKey(KeyCode.R, true);
        Frames(1);
        _input.SetKey(KeyCode.R, false);
        Frames(2);
        TrackBuilder rebuilt = _runtime.Scene.FindObjectOfType<TrackBuilder>()!;
        Assert.NotSame(builder, rebuilt);
        Assert.NotEqual(end, rebuilt.GetTracks()[0].GetCurrentPosition());
        Assert.Equal(0, _runtime.ExceptionCount);
    }

    [Fact]
    public void ATapOnABonusCollectsItThoughThePreviewHasNoGameMenu()
    {
        Frames(3);
        TrackBuilder builder = _runtime.Scene.FindObjectOfType<TrackBuilder>()!;
        GameManager manager = _runtime.Scene.FindObjectOfType<GameManager>()!;
        builder.RequestBonus();
        builder.followingMaximumTrackLength += 20f;
        Bonus? bonus = null;
        for (int i = 0; i < 120 && bonus == null; i++)
        {
            Frames(1);
            bonus = Bonus.GetActiveBonuses().FirstOrDefault(b => Camera.Main!.IsVisible(new Bounds(b.Transform.Position, Vec3.One)));
        }
        Assert.NotNull(bonus);
        int score = manager.GetScore(), hardCurrency = manager.GetHardCurrency();

        Vec3 p = Camera.Main!.WorldToScreenPoint(bonus.Transform.Position);
        _input.MousePosition = new Vec2(p.X, p.Y);
        _input.SetMouseButton(0, true);
        Frames(1);
        _input.SetMouseButton(0, false);
        Frames(1);

        Assert.Equal(0, _runtime.ExceptionCount);
        Assert.DoesNotContain(bonus, Bonus.GetActiveBonuses());
        Assert.True(manager.GetScore() > score || manager.GetHardCurrency() > hardCurrency);
    }

    public void Dispose()
    {
        _runtime.Dispose();
        Topple.Game.GameManager.SetStartedGame(false);
        GC.SuppressFinalize(this);
    }
}
