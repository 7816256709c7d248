using Topple.Assets;
using Topple.Engine;

namespace Topple.Sounds;

/// <summary>The sound and music switches of the main menu: two round buttons in its bottom left corner, each showing its on or off icon.</summary>
public static class SoundSwitches
{
    private const float Size = 84f;
    private static readonly Color Face = new(0.08f, 0.1f, 0.16f, 0.6f);

    public static void Create(RectTransform mainMenu, AudioSwitches audio)
    {
        audio.soundOnSprite = SwitchIcons.SoundOn();
        audio.soundOffSprite = SwitchIcons.SoundOff();
        audio.musicOnSprite = SwitchIcons.MusicOn();
        audio.musicOffSprite = SwitchIcons.MusicOff();
        audio.soundImage = Switch("SoundButton", mainMenu, new Vec2(28f, 28f), audio.ToggleSoundOn);
        audio.musicImage = Switch("MusicButton", mainMenu, new Vec2(28f + Size + 20f, 28f), audio.ToggleMusicOn);
    }

    /// <summary>A button whose child "Icon" shows the state; the icon lets clicks through to the button.</summary>
    private static Image Switch(string name, RectTransform parent, Vec2 position, Action toggle)
    {
        Image face = UiFactory.Panel(name, parent, Vec2.Zero, position, new Vec2(Size, Size), Face);
        face.Texture = Pictures.Draw(name + "Face", 64, (x, y) => (x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f) <= 0.25f ? Color.White : Color.Clear);
        face.SceneObject.AddComponent<Button>().OnClick.AddListener(toggle);
        Image icon = UiFactory.Panel("Icon", face.RectTransform, new Vec2(0.5f), Vec2.Zero, new Vec2(Size * 0.66f, Size * 0.66f), Color.White);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        return icon;
    }

    /// <summary>The click every button of the menus plays.</summary>
    public static AudioClip ButtonClick() =>
        ToneSynth.Clip("ButtonClick", new Tone(Waveform.Triangle, 880f, 0.05f, 0.35f) { EndFrequency = 660f, Attack = 0.001f, Decay = 60f });
}
