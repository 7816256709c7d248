/*
 * Opens the test panel before the ghost tutorial appears and checks where the picture ends up,
 * then closes the panel and expects the old place back. The abstract class holds the one test, and
 * its two nested classes run it in a landscape and a portrait window.
 */
using Topple.Engine;
using Topple.Foundations;

namespace Topple.Game.Tests;

/// <summary>The tutorial picture and the open test panel, which both take the lower left corner, in a landscape and a portrait window.</summary>
public abstract class TutorialBesideTestPanelTests(int width, int height) : GameTest(width: width, height: height, showTutorials: true)
{
    public sealed class Landscape() : TutorialBesideTestPanelTests(1280, 720);

    public sealed class Portrait() : TutorialBesideTestPanelTests(720, 1280);

    private readonly Rect _screen = new(0f, 0f, width, height);

    /// <summary>
    /// Read afresh at each use, so a value stored earlier keeps the former place for comparison.
    /// </summary>
    private Rect Picture => Manager.GetTutorialProgress().tutorialMenu!.tutorialImage!.RectTransform.ScreenRect;

    /// <summary>
    /// The comparisons are strict: rectangles that only share an edge, such as 0 to 10 and 10 to
    /// 20, do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    [Fact]
    public void WhileThePanelIsOpenThePictureLiesClearOfItAndOfTheBoostButtonAndGoesBackWhenItCloses()
    {
        StartPlaying(ObstacleType.Ghost2);
        Rect usual = Picture;
        Toggle visibility = Manager.GetTestPanel().testUIVisibilityToggle!;
        Click(visibility.RectTransform.ScreenRect.Center);
        FramesUntil(() => Manager.GetGhostTutorialShowing(), 1800, "the ghost tutorial");

        Rect panel = Manager.GetTestPanel().testUIObjects[0].GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(Overlap(usual, panel), "the test is about a picture whose own place is under the panel");
        Rect picture = Picture;
        // Clipping the picture to the screen must change nothing, which means it lies wholly
        // inside the window.
        Assert.Equal(picture, Rect.MinMax(Vec2.Max(picture.Min, _screen.Min), Vec2.Min(picture.Max, _screen.Max)));
        Assert.False(Overlap(picture, panel), $"picture {picture} over the panel {panel}");
        Assert.False(Overlap(picture, visibility.RectTransform.ScreenRect));
        Assert.False(Overlap(picture, Manager.GetBooster().boostButton!.RectTransform.ScreenRect));
        Assert.False(Overlap(picture, Manager.GetBooster().leftBoostSecondsText!.RectTransform.ScreenRect));

        Click(visibility.RectTransform.ScreenRect.Center);
        // The tutorial must still be up, or the place compared next would be that of a hidden
        // picture.
        Assert.True(Manager.GetGhostTutorialShowing());
        Assert.Equal(usual, Picture);
    }
}
