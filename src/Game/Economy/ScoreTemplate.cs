using Topple.Assets;
using Topple.Engine;

namespace Topple.Economy;

/// <summary>The score popup's template: an icon and an outlined number, and the chime it plays.</summary>
public static class ScoreTemplate
{
    /// <summary>An icon and an outlined number, with no box behind them; the clear pill takes pointer hits, which the game lets through to the world.</summary>
    public static Score Create()
    {
        SceneObject template = SceneObject.CreateTemplate("Score");
        RectTransform rect = template.AddComponent<RectTransform>();
        rect.SizeDelta = new Vec2(150f, 56f);
        template.AddComponent<CanvasGroup>();
        template.AddComponent<Image>().Color = Color.Clear;
        template.AddComponent<AudioSource>().Clip = PopupChime();

        Image icon = UiFactory.Panel(Score.IconChildName, rect, new Vec2(0f, 0.5f), new Vec2(8f, 0f), new Vec2(42f, 42f), Color.White);
        icon.RaycastTarget = false;
        Text text = UiFactory.Label(Score.TextChildName, rect, new Vec2(0f, 0.5f), new Vec2(58f, 0f), new Vec2(88f, 50f), "", 32,
            Color.White, TextAnchor.MiddleLeft);
        text.Effect = TextEffect.Outline;
        text.EffectColor = new Color(0.05f, 0.07f, 0.12f, 0.85f);
        text.EffectDistance = new Vec2(2f, -2f);

        Score score = template.AddComponent<Score>();
        score.scoreIcon = Pictures.Star();
        score.hardCurrencyIcon = Pictures.GemIcon();
        return score;
    }

    /// <summary>Two quick high notes.</summary>
    private static AudioClip PopupChime()
    {
        const float seconds = 0.22f;
        var samples = new float[(int)(seconds * ToneSynth.DefaultSampleRate)];
        ToneSynth.Mix(samples, ToneSynth.DefaultSampleRate, 0f, new Tone(Waveform.Sine, 1320f, 0.1f, 0.28f) { Attack = 0.002f, Decay = 25f });
        ToneSynth.Mix(samples, ToneSynth.DefaultSampleRate, 0.07f, new Tone(Waveform.Sine, 1760f, 0.15f, 0.28f) { Attack = 0.002f, Decay = 20f });
        return AudioClip.Create("PopupChime", samples, 1, ToneSynth.DefaultSampleRate);
    }
}
