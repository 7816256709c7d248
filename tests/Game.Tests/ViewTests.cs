using Topple.Cameras;
using Topple.Engine;
using Topple.Scenes;

namespace Topple.Game.Tests;

/// <summary>Where the player looks from: a view as wide on tall screens as on wide ones, and the chain running into the screen from the start.</summary>
public class ViewTests
{
    private static float Horizontal(float verticalDegrees, float aspect) =>
        2f * MathF.Atan(MathF.Tan(verticalDegrees * 0.5f * Mathx.Deg2Rad) * aspect) * Mathx.Rad2Deg;

    [Theory]
    [InlineData(16f / 9f)]
    [InlineData(21f / 9f)]
    [InlineData(4f / 3f)]
    [InlineData(9f / 16f)]
    public void AScreenNarrowerThanTheReferenceKeepsItsHorizontalViewAndAWiderOneItsVerticalView(float aspect)
    {
        const float reference = 16f / 9f, vertical = 42f;
        float v = ScreenFitFieldOfView.GetVerticalFieldOfView(vertical, reference, aspect);
        if (aspect >= reference) Assert.Equal(vertical, v, 3);
        else Assert.Equal(Horizontal(vertical, reference), Horizontal(v, aspect), 2);
    }

    private sealed class Game(int seed, int width, int height) : GameTest(seed: seed, width: width, height: height)
    {
        /// <summary>Viewport point of the point <paramref name="ahead"/> units from the followed front along the first piece's start heading.</summary>
        public Vec3 Ahead(float ahead)
        {
            Frames(2);
            List<Vec3> path = Builder.GetTracks()[0].GetTrackMeshes()[0].GetPositions();
            Vec3 heading = Vec3.Normalize(new Vec3(path[1].X - path[0].X, 0f, path[1].Z - path[0].Z));
            Vec3 front = Runtime.Scene.FindObjectOfType<CurrentPosition>()!.Transform.Position;
            return Camera.Main!.WorldToViewportPoint(front + heading * ahead);
        }
    }

    [Theory]
    [InlineData(1, 1280, 720)]
    [InlineData(2, 1280, 720)]
    [InlineData(3, 720, 1280)]
    [InlineData(4, 720, 1280)]
    public void WhateverTheStartHeadingTheTrackAheadShowsInTheUpperHalfNearTheMiddle(int seed, int width, int height)
    {
        using var game = new Game(seed, width, height);
        Vec3 near = game.Ahead(6f), far = game.Ahead(16f);
        Assert.InRange(near.X, 0.4f, 0.6f);
        Assert.InRange(far.X, 0.4f, 0.6f);
        Assert.InRange(near.Y, 0.5f, 1f);
        Assert.InRange(far.Y, near.Y, 1f);
    }
}
