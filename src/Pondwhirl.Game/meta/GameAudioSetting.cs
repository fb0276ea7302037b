using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The sound settings panel: its two switches show the stored settings when the panel opens, and
/// each change is applied to the sound player and stored at once.
/// </summary>
public class GameAudioSetting : Component
{
    public static bool SoundEnabling = true;
    public static bool MusicEnabling = true;

    public CustomToggle SFXToggle;
    public CustomToggle MusicToggle;

    protected override void OnEnable()
    {
        SoundEnabling = Progress.IsSoundEnabled;
        MusicEnabling = Progress.IsMusicEnabled;
        if (SFXToggle != null) SFXToggle.SetToggle(SoundEnabling);
        if (MusicToggle != null) MusicToggle.SetToggle(MusicEnabling);
    }

    public void SetSFXEnable(bool enable)
    {
        AudioClipManager.isSound = enable;
        Progress.SetSoundEnabled(enable);
    }

    public void SetMusicEnable(bool enable)
    {
        var player = AudioClipManager.instance;
        if (player != null)
        {
            AudioClipManager.isMusic = enable;
            if (enable) player.PlayMenuMusic();
            else player.PauseMusic();
        }
        Progress.SetMusicEnabled(enable);
    }
}
