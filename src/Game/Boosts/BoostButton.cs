using Topple.Assets;
using Topple.Engine;

namespace Topple.Boosts;

/// <summary>
/// The boost button of the game menu, at the bottom right: a round badge with a bolt, tinted light
/// green while a boost is on and greyed while none is owned, the boosts owned on a small disc at its
/// corner and the seconds left of the running boost above it.
/// </summary>
public static class BoostButton
{
    private const float Size = 128f;

    // Drawn once per process and shared by every runtime (they never change).
    private static readonly Lazy<Texture2D> Badge = new(() => BoostPictures.BoostBadge());
    private static readonly Lazy<Texture2D> CountDisc = new(() =>
        new Sketch().Shape(Sketch.Circle(0.5f, 0.5f, 0.46f), UiStyle.Accent, 0.06f, UiStyle.Ink).ToTexture("BoostCountDisc", 64));

    /// <summary>Adds the button to the game menu and wires <paramref name="booster"/>'s fields; a press calls <paramref name="startBoost"/>.</summary>
    public static void Create(RectTransform gameMenu, Booster booster, Action startBoost)
    {
        Image face = UiFactory.Panel("BoostButton", gameMenu, new Vec2(1f, 0f), new Vec2(-28f, 28f), new Vec2(Size, Size), Color.White);
        face.Texture = Badge.Value;
        Button button = face.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(startBoost);
        booster.boostButton = button;
        booster.boostImage = face;

        Image disc = UiFactory.Panel("BoostsOwned", face.RectTransform, new Vec2(1f, 1f), new Vec2(6f, 6f), new Vec2(50f, 50f), Color.White);
        disc.Texture = CountDisc.Value;
        disc.RaycastTarget = false;
        Text count = UiFactory.Label("BoostsOwnedText", disc.RectTransform, new Vec2(0.5f), Vec2.Zero, new Vec2(50f, 50f), "0", 28, UiStyle.Ink);
        booster.leftBoostsTexts.Add(count);

        booster.leftBoostSecondsText = UiStyle.Outlined(UiFactory.Label("BoostSeconds", face.RectTransform, new Vec2(0.5f, 1f),
            new Vec2(0f, 44f), new Vec2(Size, 60f), "", 48, BoostPictures.BoostYellow));
        booster.leftBoostSecondsText.SceneObject.SetActive(false);
    }
}
