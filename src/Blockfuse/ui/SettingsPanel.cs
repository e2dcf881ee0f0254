using System.Collections;
using Blockfuse.Content.Art;
using Blockfuse.Persistence;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>
/// The settings panel's behaviour: every choice is stored under its own key and applied at once,
/// and while the panel is open its controls show what is stored and what the window is, so that
/// the sound button, M and F11 show up on them as well.
/// </summary>
internal sealed class SettingsPanel : Component
{
    public ToggleUI? toggle;
    public AudioMixer? mainMixer;
    public string masterVolumeParamName = AudioMixer.MasterVolumeParameter;
    /// <summary>The top bar's sound button: the slider's step 0 is its "off", any other step its "on".</summary>
    public VolumeButton? volumeButton;
    public SliderView? soundSlider;
    /// <summary>One face per choice of <see cref="FrameCapSetting.Choices"/>, in that order.</summary>
    public SliderView? musicSlider;
    public UIImage[] frameCapFaces = [];
    /// <summary>One face per theme, in the themes' order.</summary>
    public UIImage[] themeFaces = [];
    public Sprite? chosenFace;
    public Sprite? otherFace;
    public SwitchView? fullscreenSwitch;
    public SwitchView? colourBlindSwitch;
    public SwitchView? reducedMotionSwitch;
    public SwitchView? showAdsSwitch;

    public bool IsOpen => toggle?.toggleIsOn == true;

    /// <summary>The slider's step for what is stored: 0 while the sound is off, else the loudness step.</summary>
    public static int StoredSoundStep() =>
        GamePref.GetVolume() == VolumeButton.VolumeOff ? 0 : Math.Clamp(GamePref.GetSoundLevel(), 1, GamePref.MaxSoundLevel);

    // Routines resume after every component's update, so a change made by a key this frame
    // (M, F11 through the window) is on the controls when the frame is drawn. The routine runs
    // only while the panel is open: a closed panel needs no frames.
    protected override void Start() => toggle?.preToggleOnEvents.Add(() => StartRoutine(RefreshWhileOpen()));

    private IEnumerator RefreshWhileOpen()
    {
        while (true)
        {
            yield return null;
            if (!IsOpen) yield break;
            Refresh();
        }
    }

    /// <summary>Shows the stored settings and the window's state on the controls.</summary>
    public void Refresh()
    {
        soundSlider?.Show(StoredSoundStep());
        musicSlider?.Show(GamePref.GetMusicLevel());
        int cap = FrameCapSetting.Stored();
        for (int i = 0; i < frameCapFaces.Length && i < FrameCapSetting.Choices.Length; i++)
            frameCapFaces[i].Sprite = FrameCapSetting.Choices[i] == cap ? chosenFace : otherFace;
        var theme = ThemeSetting.Stored();
        for (int i = 0; i < themeFaces.Length && i < Theme.All.Length; i++)
            themeFaces[i].Sprite = Theme.All[i] == theme ? chosenFace : otherFace;
        fullscreenSwitch?.Show(Engine.Host.Fullscreen);
        colourBlindSwitch?.Show(GamePref.GetColourBlindAid());
        reducedMotionSwitch?.Show(GamePref.GetReducedMotion());
        showAdsSwitch?.Show(GamePref.GetShowAds());
    }

    /// <summary>
    /// Step 0 turns the sound off as the sound button does; any other step stores the loudness and
    /// turns the sound on if it was off. The mixer and the button follow at once.
    /// </summary>
    public void SetSoundStep(int step)
    {
        step = Math.Clamp(step, 0, GamePref.MaxSoundLevel);
        if (step == 0)
        {
            if (GamePref.GetVolume() != VolumeButton.VolumeOff) GamePref.SetVolume(VolumeButton.VolumeOff);
        }
        else
        {
            GamePref.SetSoundLevel(step);
            if (GamePref.GetVolume() == VolumeButton.VolumeOff) GamePref.SetVolume(VolumeButton.VolumeOn);
        }
        if (mainMixer == null) Log.Error($"{Name}: SettingsPanel has no mixer; the new volume is stored but not applied");
        else mainMixer.SetFloat(masterVolumeParamName, SoundVolume.StoredMixerDecibels());
        volumeButton?.ShowStoredVolume();
        Refresh();
    }

    /// <summary>The music's own loudness; step 0 is no music. The sound button still turns it off and on with the rest.</summary>
    public void SetMusicStep(int step)
    {
        GamePref.SetMusicLevel(Math.Clamp(step, 0, GamePref.MaxSoundLevel));
        Refresh();
    }

    /// <summary>The music's knob dragged over a step: stored only when the step is new.</summary>
    public void DragMusicTo(int step)
    {
        if (step != GamePref.GetMusicLevel()) SetMusicStep(step);
    }

    /// <summary>The music's slider one step down or up, as the keys and the pad move it.</summary>
    public void StepMusic(int by) => SetMusicStep(GamePref.GetMusicLevel() + by);

    /// <summary>The next or the previous theme; <paramref name="wrap"/> goes round from the last to the first.</summary>
    public void StepTheme(int by, bool wrap)
    {
        var themes = Theme.All;
        int i = Array.IndexOf(themes, ThemeSetting.Stored()) + by;
        i = wrap ? ((i % themes.Length) + themes.Length) % themes.Length : Math.Clamp(i, 0, themes.Length - 1);
        ChooseTheme(themes[i]);
    }

    /// <summary>The knob dragged over a step: stored only when the step is new, so a slow drag writes once per step.</summary>
    public void DragSoundTo(int step)
    {
        if (step != StoredSoundStep()) SetSoundStep(step);
    }

    /// <summary>The slider one step down or up, as the keys and the pad move it.</summary>
    public void StepSound(int by) => SetSoundStep(StoredSoundStep() + by);

    /// <summary>The next or the previous frame cap; <paramref name="wrap"/> goes round from the last to the first.</summary>
    public void StepFrameCap(int by, bool wrap)
    {
        var choices = FrameCapSetting.Choices;
        int i = Array.IndexOf(choices, FrameCapSetting.Stored()) + by;
        i = wrap ? ((i % choices.Length) + choices.Length) % choices.Length : Math.Clamp(i, 0, choices.Length - 1);
        ChooseFrameCap(choices[i]);
    }

    public void ChooseFrameCap(int cap)
    {
        FrameCapSetting.Choose(Engine, cap);
        Refresh();
    }

    public void ChooseTheme(Theme theme)
    {
        ThemeSetting.Choose(Engine, theme);
        Refresh();
    }

    /// <summary>The window keeps its full-screen state itself; the panel only flips it.</summary>
    public void ToggleFullscreen()
    {
        Engine.Host.Fullscreen = !Engine.Host.Fullscreen;
        Refresh();
    }

    public void ToggleColourBlindAid()
    {
        bool on = !GamePref.GetColourBlindAid();
        GamePref.SetColourBlindAid(on);
        ThemeSetting.Apply(Engine);
        Refresh();
    }

    public void ToggleReducedMotion()
    {
        GamePref.SetReducedMotion(!GamePref.GetReducedMotion());
        Refresh();
    }

    public void ToggleShowAds()
    {
        bool on = !GamePref.GetShowAds();
        GamePref.SetShowAds(on);
        Log.Info(on ? "Ads are shown again" : "Ads are off");
        Refresh();
    }
}
