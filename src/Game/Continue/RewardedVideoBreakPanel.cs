/*
 * Builds the whole panel in code and returns the component that drives it. Create makes the
 * canvas, puts a RewardedVideoBreak on it, then hands that view the parts it changes later: panel,
 * figures, tip, fill, seconds and Skip button. Nothing here follows the video; the view's
 * LateUpdate shows the panel and fills it while a break runs.
 */
using Topple.Assets;
using Topple.Engine;
using Topple.Game;

namespace Topple.Continue;

/// <summary>
/// The break of the local rewarded video, on a canvas above every other: a dark veil over the paused
/// game, and a card with the run's figures, a tip, a progress bar with the seconds left, and Skip.
/// </summary>
public static class RewardedVideoBreakPanel
{
    public const int SortOrder = 100;

    /// <summary>
    /// The view picks by break number, (ShownCount - 1) % 5 with these five: break 1 shows the
    /// first tip, break 6 the first again.
    /// </summary>
    private static readonly string[] Tips =
    [
        "Tap a ghost run while its strip glows: the whole run turns solid.",
        "Doors open with one tap. Open them early, before the chain comes near.",
        "Bonuses on the track give score, and now and then a gem.",
        "Every ten points of score become a coin at the end of a run.",
        "Escape pauses the game; Play goes on from where you were.",
    ];

    public static RewardedVideoBreak Create(GameManager gameManager)
    {
        RectTransform canvas = UiFactory.Canvas("RewardedVideoCanvas", UiStyle.ReferenceResolution, sortOrder: SortOrder);
        // The view sits on the canvas, not on the veil it switches, because its LateUpdate has to
        // keep running while the panel is hidden in order to show it again.
        RewardedVideoBreak view = canvas.SceneObject.AddComponent<RewardedVideoBreak>();
        view.Connect(gameManager);
        view.tips = Tips;

        RectTransform veil = RectTransform.Create("RewardedVideoBreak", canvas);
        veil.Stretch();
        veil.SceneObject.AddComponent<Image>().Color = new Color(0.02f, 0.03f, 0.06f, 0.82f);
        view.panel = veil.SceneObject;

        RectTransform card = UiFactory.Panel("Card", veil, new Vec2(0.5f), Vec2.Zero, new Vec2(760f, 460f), new Color(0.11f, 0.13f, 0.19f, 0.96f)).RectTransform;
        UiFactory.Label("Title", card, new Vec2(0.5f, 1f), new Vec2(0f, -28f), new Vec2(700f, 60f), "A short break", 48, UiStyle.Light);
        // Stays empty until the view writes the figures, once at the start of each break.
        view.figuresText = UiFactory.Label("Figures", card, new Vec2(0.5f, 1f), new Vec2(0f, -104f), new Vec2(700f, 44f), "", 32, UiStyle.Accent);
        UiFactory.Label("TipLabel", card, new Vec2(0.5f, 1f), new Vec2(0f, -170f), new Vec2(700f, 30f), "Tip", 24, UiStyle.Muted);
        view.tipText = UiFactory.Label("Tip", card, new Vec2(0.5f, 1f), new Vec2(0f, -200f), new Vec2(680f, 80f), "", 28, UiStyle.Light);

        Image track = UiFactory.Panel("Progress", card, new Vec2(0.5f, 0f), new Vec2(-70f, 136f), new Vec2(560f, 22f), new Color(1f, 1f, 1f, 0.15f));
        Image fill = UiFactory.Panel("ProgressFill", track.RectTransform, new Vec2(0.5f), Vec2.Zero, Vec2.Zero, WatchAdButton.Face);
        // Anchors on opposite corners with a zero SizeDelta make the fill exactly as large as its
        // track, 560 by 22, so resizing the track resizes both.
        fill.RectTransform.AnchorMin = Vec2.Zero;
        fill.RectTransform.AnchorMax = Vec2.One;
        fill.RectTransform.SizeDelta = Vec2.Zero;
        fill.FillAmount = 0f;
        view.progressFill = fill;
        view.secondsText = UiFactory.Label("SecondsLeft", card, new Vec2(0.5f, 0f), new Vec2(290f, 127f), new Vec2(100f, 40f), "", 28, UiStyle.Muted,
            TextAnchor.MiddleLeft);

        // The view's Start attaches the click handler, so the button must be assigned before Start
        // runs.
        view.skipButton = UiFactory.Button("SkipButton", card, new Vec2(0.5f, 0f), new Vec2(0f, 30f), new Vec2(220f, 84f), "Skip", 36,
            new Color(1f, 1f, 1f, 0.14f), UiStyle.Light);
        veil.SceneObject.SetActive(false);
        return view;
    }
}
