using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The program-wide sound player: one source for overlapping effects, one for music, and a named
/// operation for every sound of the game. Each effect operation plays its own clip once, and nothing
/// while sound effects are off. The clip names are given by the scene that builds the player.
/// </summary>
public class AudioClipManager : Component
{
    public static AudioClipManager instance;
    public static bool isSound = true;
    public static bool isMusic = true;

    /// <summary>Pops rise a semitone with each scoring shot of a streak, up to this many.</summary>
    public const int PopPitchSteps = 7;

    public AudioSource soundSource;
    public AudioSource musicSource;

    public string menuMusic, gameMusic;
    public string sfxButtonTap, sfxButtonRelease, sfxSwap, sfxReadyGo, sfxThrow, sfxPop, sfxMetalPop, sfxSpikePop,
        sfxSpikeHit, sfxBounce, sfxBounceHit, sfxMorphChange, sfxTallyStar, sfxPopupApprear;
    public string[] sfxMama = Array.Empty<string>();
    public string[] sfxLantern = Array.Empty<string>();
    public string[] sfxKits = Array.Empty<string>();
    public string[] sfxEffect = Array.Empty<string>();
    public string[] sfxFirework = Array.Empty<string>();
    public string sfxVictory3, sfxFailed1, sfxBadBoonLaugh, sfxBadBoonHit, sfxDeathActive, sfxDeathHit, sfxExplosion;
    /// <summary>An ice bubble thawing and a lock or chain opening.</summary>
    public string sfxIceCrack, sfxLockOpen;

    protected override void Awake()
    {
        // A player left behind by an earlier world (tests and tools run several in one process) no longer counts.
        if (instance != null && instance != this && instance.GameObject != null && instance.GameObject.World == GameObject.World)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
        // The switches stored in the save hold from the start, not only once a settings panel opens.
        isSound = Progress.IsSoundEnabled;
        isMusic = Progress.IsMusicEnabled;
    }

    public static AudioClipManager GetInstance() => instance;

    void PlayEffect(string clip)
    {
        if (!isSound || soundSource == null || string.IsNullOrEmpty(clip)) return;
        soundSource.PlayOneShot(clip);
    }

    static string At(string[] clips, int i) => clips != null && i < clips.Length ? clips[i] : null;

    public void TapButton() => PlayEffect(sfxButtonTap);
    public void ReleaseButton() => PlayEffect(sfxButtonRelease);
    public void PopupApprear() => PlayEffect(sfxPopupApprear);
    public void Swap() => PlayEffect(sfxSwap);
    public void ReadyGo() => PlayEffect(sfxReadyGo);
    public void Throw() => PlayEffect(sfxThrow);

    /// <summary>A popping bubble; the pop climbs in pitch while the shots keep scoring.</summary>
    public void Pop()
    {
        if (!isSound || soundSource == null) return;
        var gc = GameplayController.Instance;
        int streak = gc == null ? 1 : gc.shootScoredCount;
        int step = Math.Clamp(streak - 1, 0, PopPitchSteps);
        soundSource.Pitch = MathF.Pow(2f, step / 12f);
        PlayEffect(sfxPop);
        soundSource.Pitch = 1f;
    }

    public void MetaPop() => PlayEffect(sfxMetalPop);
    public void SpikePop() => PlayEffect(sfxSpikePop);
    public void SpikeHit() => PlayEffect(sfxSpikeHit);
    public void Bounce() => PlayEffect(sfxBounce);
    public void BounceHit() => PlayEffect(sfxBounceHit);
    public void MorphChange() => PlayEffect(sfxMorphChange);
    public void TallyStar() => PlayEffect(sfxTallyStar);
    public void Win() => PlayEffect(sfxVictory3);
    public void Fail() => PlayEffect(sfxFailed1);
    public void BadBoonLaugh() => PlayEffect(sfxBadBoonLaugh);
    public void BadBoonHit() => PlayEffect(sfxBadBoonHit);
    public void DeathActive() => PlayEffect(sfxDeathActive);
    public void DeathHit() => PlayEffect(sfxDeathHit);
    public void Explosion() => PlayEffect(sfxExplosion);
    public void LanternTap() => PlayEffect(At(sfxLantern, 0));
    public void LanternFill() => PlayEffect(At(sfxLantern, 1));
    public void LanternFull() => PlayEffect(At(sfxLantern, 2));
    public void MamaHappy() => PlayEffect(At(sfxMama, 0));
    public void MamaSad() => PlayEffect(At(sfxMama, 1));
    public void Cry() => PlayEffect(At(sfxKits, 0));
    public void UnLockEnd() => PlayEffect(At(sfxKits, 1));
    public void Vine() => PlayEffect(At(sfxEffect, 0));
    public void Fire() => PlayEffect(At(sfxEffect, 1));
    public void Sun() => PlayEffect(At(sfxEffect, 2));
    public void Water() => PlayEffect(At(sfxEffect, 3));
    public void Dragon1() => PlayEffect(At(sfxEffect, 4));
    public void Dragon2() => PlayEffect(At(sfxEffect, 5));
    public void Burst() => PlayEffect(At(sfxFirework, 0));
    public void Shoot() => PlayEffect(At(sfxFirework, 1));
    public void IceCrack() => PlayEffect(sfxIceCrack);
    public void LockOpen() => PlayEffect(sfxLockOpen);

    /// <summary>The sound of a bubble falling off the field, by its code.</summary>
    public void Drop(int id)
    {
        if (id == Const.Spike) SpikePop();
        else if (id == Const.Metal) MetaPop();
        else if (Const.isBumper(id)) BounceHit();
        else Pop();
    }

    /// <summary>Starts the track the music source holds.</summary>
    public void PlayMenuMusic()
    {
        if (isMusic && musicSource != null) musicSource.Play();
    }

    public void PlayGameMusic()
    {
        if (musicSource == null) return;
        musicSource.Clip = gameMusic;
        if (isMusic) musicSource.Play();
    }

    public void PauseMusic()
    {
        if (musicSource != null) musicSource.Pause();
    }
}
