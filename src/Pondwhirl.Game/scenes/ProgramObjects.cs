using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The two objects every scene carries that live for the whole run: the sound player with its clips
/// and the advert and coin helper. The first scene's copies stay; a later scene's copies see the
/// living ones and remove themselves.
/// </summary>
public static class ProgramObjects
{
    public const string MenuMusic = "music";
    public const string GameMusic = "music_play";

    /// <summary>Adds both objects to the running world.</summary>
    public static void Build()
    {
        BuildAudio();
        new GameObject("CommonLib").AddComponent<CommonLib>();
    }

    /// <summary>The sound player, its two sources and the clip of every sound it plays.</summary>
    public static AudioClipManager BuildAudio()
    {
        var go = new GameObject("AudioClipManager");
        var player = go.AddComponent<AudioClipManager>();
        if (AudioClipManager.instance != player) return AudioClipManager.instance;

        // Effects and music leave room for each other, so a burst of pops over the music stays clean.
        player.soundSource = go.AddComponent<AudioSource>();
        player.soundSource.Volume = 0.8f;
        var music = go.AddComponent<AudioSource>();
        music.Loop = true;
        music.Volume = 0.45f;
        // The music source holds the one track that plays through every scene, from the home screen on.
        music.Clip = MenuMusic;
        player.musicSource = music;
        player.menuMusic = MenuMusic;
        player.gameMusic = GameMusic;

        player.sfxButtonTap = "click";
        player.sfxButtonRelease = "click_release";
        player.sfxSwap = "swap";
        player.sfxReadyGo = "ready_go";
        player.sfxThrow = "whoosh";
        player.sfxPop = "pop";
        player.sfxMetalPop = "pop_metal";
        player.sfxSpikePop = "pop_spike";
        player.sfxSpikeHit = "spike_hit";
        player.sfxBounce = "bounce";
        player.sfxBounceHit = "bounce_hit";
        player.sfxMorphChange = "morph";
        player.sfxTallyStar = "tally_star";
        player.sfxPopupApprear = "popup";
        player.sfxMama = new[] { "duck_happy", "duck_sad" };
        player.sfxLantern = new[] { "lantern_pour", "lantern_fill", "lantern_full" };
        player.sfxKits = new[] { "duckling_cry", "duckling_free" };
        player.sfxEffect = new[] { "vine", "fire", "sun", "water", "dragon_roar", "dragon_fire" };
        player.sfxFirework = new[] { "firework_burst", "firework_shoot" };
        player.sfxVictory3 = "victory";
        player.sfxFailed1 = "fail";
        player.sfxBadBoonLaugh = "monkey_laugh";
        player.sfxBadBoonHit = "monkey_hit";
        player.sfxDeathActive = "death_active";
        player.sfxDeathHit = "death_hit";
        player.sfxExplosion = "explosion";
        player.sfxIceCrack = "ice_crack";
        player.sfxLockOpen = "lock_open";
        return player;
    }
}
