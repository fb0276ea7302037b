/*
 * Checks which sounds the game asks for, by running it on a headless host and reading back that
 * host's list of requested sounds. One table pairs effect calls with clip names and feeds both the
 * theory that plays them and the check that no clip is shared. Tests of single calls build just
 * the player over a memory store, while the others open a scene and step it. The player's instance
 * and its isSound and isMusic switches are static, so a test builds its own host before it relies
 * on them. Where start-up sounds would disturb a count, the list is cleared right before the
 * action.
 */
using Pondwhirl.Desktop.Audio;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using Pondwhirl.Tests.Scene;

namespace Pondwhirl.Tests.Meta;

public class AudioTests
{
    /// <summary>
    /// Asked separately from the player, so a clip name that the table and the player agree on
    /// still fails if no sound is made under it.
    /// </summary>
    static readonly SoundCatalogue Catalogue = SoundCatalogue.CreateDefault();

    /// <summary>Every effect operation and the clip it must ask for.</summary>
    static readonly (string op, Action<AudioClipManager> play, string clip)[] Operations =
    {
        ("TapButton", p => p.TapButton(), "click"),
        ("ReleaseButton", p => p.ReleaseButton(), "click_release"),
        ("PopupApprear", p => p.PopupApprear(), "popup"),
        ("Swap", p => p.Swap(), "swap"),
        ("ReadyGo", p => p.ReadyGo(), "ready_go"),
        ("Throw", p => p.Throw(), "whoosh"),
        ("Pop", p => p.Pop(), "pop"),
        ("MetaPop", p => p.MetaPop(), "pop_metal"),
        ("SpikePop", p => p.SpikePop(), "pop_spike"),
        ("SpikeHit", p => p.SpikeHit(), "spike_hit"),
        ("Bounce", p => p.Bounce(), "bounce"),
        ("BounceHit", p => p.BounceHit(), "bounce_hit"),
        ("MorphChange", p => p.MorphChange(), "morph"),
        ("TallyStar", p => p.TallyStar(), "tally_star"),
        ("Win", p => p.Win(), "victory"),
        ("Fail", p => p.Fail(), "fail"),
        ("BadBoonLaugh", p => p.BadBoonLaugh(), "monkey_laugh"),
        ("BadBoonHit", p => p.BadBoonHit(), "monkey_hit"),
        ("DeathActive", p => p.DeathActive(), "death_active"),
        ("DeathHit", p => p.DeathHit(), "death_hit"),
        ("Explosion", p => p.Explosion(), "explosion"),
        ("LanternTap", p => p.LanternTap(), "lantern_pour"),
        ("LanternFill", p => p.LanternFill(), "lantern_fill"),
        ("LanternFull", p => p.LanternFull(), "lantern_full"),
        ("MamaHappy", p => p.MamaHappy(), "duck_happy"),
        ("MamaSad", p => p.MamaSad(), "duck_sad"),
        ("Cry", p => p.Cry(), "duckling_cry"),
        ("UnLockEnd", p => p.UnLockEnd(), "duckling_free"),
        ("Vine", p => p.Vine(), "vine"),
        ("Fire", p => p.Fire(), "fire"),
        ("Sun", p => p.Sun(), "sun"),
        ("Water", p => p.Water(), "water"),
        ("Dragon1", p => p.Dragon1(), "dragon_roar"),
        ("Dragon2", p => p.Dragon2(), "dragon_fire"),
        ("Burst", p => p.Burst(), "firework_burst"),
        ("Shoot", p => p.Shoot(), "firework_shoot"),
        ("IceCrack", p => p.IceCrack(), "ice_crack"),
        ("LockOpen", p => p.LockOpen(), "lock_open"),
    };

    /// <summary>
    /// Only the names go to the test runner, as plain strings that it can show and tell apart. The
    /// theory finds the row again with Single, so two rows with the same name would throw.
    /// </summary>
    public static TheoryData<string> OperationNames()
    {
        var data = new TheoryData<string>();
        foreach (var o in Operations) data.Add(o.op);
        return data;
    }

    /// <summary>
    /// The switches are stored before the host and player are built, because the player takes its
    /// starting state from them. BuildAudio is given no host, so the host must exist first for the
    /// sounds to end up in its list.
    /// </summary>
    static (HeadlessHost host, AudioClipManager player) Player(int audio = 1, int music = 1)
    {
        var store = new MemoryStore();
        store.SetInt(Progress.KEY_AUDIO_ENABLE, audio);
        store.SetInt(Progress.KEY_MUSIC_ENABLE, music);
        var host = new HeadlessHost(store: store);
        var player = ProgramObjects.BuildAudio();
        // Drops whatever building the player asked for, so that a test can expect exactly one
        // sound from one call.
        host.World.Media.ClearSounds();
        return (host, player);
    }

    [Theory]
    [MemberData(nameof(OperationNames))]
    public void Each_effect_operation_asks_for_its_own_made_clip_and_nothing_with_sound_off(string op)
    {
        var (host, player) = Player();
        var (_, play, clip) = Operations.Single(o => o.op == op);
        play(player);
        var sound = Assert.Single(host.Sounds);
        Assert.Equal(clip, sound.Clip);
        Assert.False(sound.Music);
        Assert.True(Catalogue.Has(clip), $"no sound is made for '{clip}'");

        // Without this the sound from the first half would still be listed. The static switch is
        // then flipped directly, which shows that it is checked at each call and not just when the
        // player is built.
        host.World.Media.ClearSounds();
        AudioClipManager.isSound = false;
        play(player);
        Assert.Empty(host.Sounds);
    }

    /// <summary>
    /// A clip name used by two rows makes the distinct count smaller than the full one. The music
    /// tracks must loop, and they must differ from each other.
    /// </summary>
    [Fact]
    public void No_two_operations_share_a_clip_and_both_music_tracks_are_made()
    {
        var clips = Operations.Select(o => o.clip).ToList();
        Assert.Equal(clips.Count, clips.Distinct().Count());
        Assert.True(Catalogue.Build(ProgramObjects.MenuMusic).Loops);
        Assert.True(Catalogue.Build(ProgramObjects.GameMusic).Loops);
        Assert.NotEqual(ProgramObjects.MenuMusic, ProgramObjects.GameMusic);
    }

    /// <summary>
    /// Drop chooses the clip from the bubble's code: spike, metal and bumper have their own, while
    /// an ordinary colour such as 2, and ice too, fall back to the plain pop.
    /// </summary>
    [Theory]
    [InlineData(Const.Spike, "pop_spike")]
    [InlineData(Const.Metal, "pop_metal")]
    [InlineData(Const.Bumper_Hor_Middle, "bounce_hit")]
    [InlineData(2, "pop")]
    [InlineData(Const.Ice, "pop")]
    public void A_falling_bubble_sounds_by_its_code(int id, string clip)
    {
        var (host, player) = Player();
        player.Drop(id);
        Assert.Equal(clip, Assert.Single(host.Sounds).Clip);
    }

    /// <summary>
    /// The expected pitch is 2^(n/12), with n the streak less one, held between 0 and 7. A streak
    /// of 3 gives 2^(2/12) = 1.122462 and 8 gives 2^(7/12) = 1.498307; 30 stays at that limit, and
    /// 0 gives 1 just as 1 does.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1f)]
    [InlineData(3, 1.122462f)]
    [InlineData(8, 1.498307f)]
    [InlineData(30, 1.498307f)]
    public void Pops_climb_a_semitone_a_scoring_shot_up_to_a_fifth(int streak, float pitch)
    {
        var f = SceneFixture.Open(1);
        f.C.shootScoredCount = streak;
        // Opening the level may ask for sounds of its own; once they are gone, index 0 is the pop
        // and index 1 the swap.
        f.Host.World.Media.ClearSounds();
        AudioClipManager.instance.Pop();
        AudioClipManager.instance.Swap();
        Assert.Equal(pitch, f.Host.Sounds[0].Pitch, 4);
        // The raised pitch is the pop's alone.
        Assert.Equal(1f, f.Host.Sounds[1].Pitch);
    }

    [Fact]
    public void The_switches_stored_off_hold_from_the_start_with_no_settings_panel()
    {
        var (host, player) = Player(audio: 0, music: 0);
        Assert.False(AudioClipManager.isSound);
        Assert.False(AudioClipManager.isMusic);
        player.Pop();
        player.PlayGameMusic();
        player.PlayMenuMusic();
        Assert.Empty(host.Sounds);
    }

    /// <summary>
    /// Only a stored 1 means on: 7 keeps the music silent just as 0 does.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(7, false)]
    public void The_home_screen_starts_the_music_only_when_the_save_allows_it(int stored, bool plays)
    {
        var store = new MemoryStore();
        store.SetInt(Progress.KEY_MUSIC_ENABLE, stored);
        var host = new HeadlessHost(5, store: store);
        GlobalData.gameMode = GameMode.PUZZLE_MODE;
        SceneList.Open(host.World);
        Assert.True(host.StepUntil(() => host.World.Scenes.ActiveScene == HomeScene.SceneName, 20));
        host.Step(2);
        // Distinct lets the same track be asked for twice, but a second track would still fail the
        // comparison.
        var music = host.Sounds.Where(s => s.Music).Select(s => s.Clip).Distinct().ToList();
        // One track plays through every scene: the home screen starts it.
        if (plays) Assert.Equal(new[] { ProgramObjects.MenuMusic }, music);
        else Assert.Empty(music);
    }

    [Fact]
    public void The_player_lives_on_across_scene_loads_and_a_later_copy_removes_itself()
    {
        var f = SceneFixture.Open(1);
        var first = AudioClipManager.instance;
        f.Host.World.Scenes.LoadScene(GameScene.Name);
        f.Host.Step(3);
        Assert.Same(first, AudioClipManager.instance);
        Assert.False(first.GameObject.IsDestroyed);
        // Counts only players that are not destroyed, so a copy removed after the second load does
        // no harm, while one left alive fails the test.
        Assert.Single(f.Host.World.Components.OfType<AudioClipManager>(), p => !p.IsDestroyed && !p.GameObject.IsDestroyed);
    }

    /// <summary>
    /// The level has to be playing before it is paused, and the 40 steps give the panel time to
    /// come up before its toggles are read or clicked.
    /// </summary>
    static GameAudioSetting OpenPause(SceneFixture f)
    {
        Assert.True(f.StepUntilPlaying());
        f.Scene.SceneController.PauseGame();
        f.Host.Step(40);
        return f.Scene.SceneController.PauseMenu.GetComponentInChildren<GameAudioSetting>();
    }

    [Fact]
    public void The_pause_panel_shows_the_stored_switches_and_applies_each_change_at_once()
    {
        var f = SceneFixture.Open(1);
        // Written after the scene is opened, so the off state seen below must come from a later
        // read of the store.
        PlayerPrefs.SetInt(Progress.KEY_AUDIO_ENABLE, 0);
        var panel = OpenPause(f);
        Assert.False(panel.SFXToggle.OnGroup.ActiveSelf);
        Assert.True(panel.SFXToggle.OffGroup.ActiveSelf);
        Assert.True(panel.MusicToggle.OnGroup.ActiveSelf);
        Assert.False(AudioClipManager.isSound);

        var music = AudioClipManager.instance.musicSource;
        f.Host.ClickUi(panel.MusicToggle.GetComponent<Button>());
        Assert.True(music.IsPaused);
        // The fallback is the opposite of the expected value, here and in the reads below, so a
        // key that was never written fails the test.
        Assert.Equal(0, PlayerPrefs.GetInt(Progress.KEY_MUSIC_ENABLE, 1));

        // Leaves only the request made by switching the music back on. It is for the menu track,
        // although a level is open.
        f.Host.World.Media.ClearSounds();
        f.Host.ClickUi(panel.MusicToggle.GetComponent<Button>());
        Assert.True(music.IsPlaying);
        Assert.Equal(ProgramObjects.MenuMusic, Assert.Single(f.Host.Sounds, s => s.Music).Clip);
        Assert.Equal(1, PlayerPrefs.GetInt(Progress.KEY_MUSIC_ENABLE, 0));

        // Sound back on: the switch's own tap is the first effect heard.
        f.Host.World.Media.ClearSounds();
        f.Host.ClickUi(panel.SFXToggle.GetComponent<Button>());
        Assert.True(AudioClipManager.isSound);
        Assert.Equal(1, PlayerPrefs.GetInt(Progress.KEY_AUDIO_ENABLE, 0));
        // Two taps give one click: the switch changes before the tap's sound is asked for, so the
        // tap that turns sound on is heard and the one that turns it off is silent.
        f.Host.ClickUi(panel.SFXToggle.GetComponent<Button>());
        Assert.Equal(new[] { "click" }, f.Host.Sounds.Where(s => !s.Music).Select(s => s.Clip));
    }

    [Fact]
    public void A_played_level_is_heard_in_order_ready_then_throws_bounces_and_rising_pops()
    {
        var f = SceneFixture.Open(1);
        Assert.True(f.StepUntilPlaying());
        // Off the left wall first, then up into the field until something pops.
        foreach (float angle in new[] { 150f, 90f, 70f, 110f, 80f, 100f, 60f, 120f })
        {
            // Stops throwing once no further bubble gets loaded, for example because the level is
            // over.
            if (!f.StepUntilLoaded()) break;
            f.Shoot(angle);
            f.Host.StepSeconds(2.5f);
        }
        var heard = f.Host.Sounds.Where(s => !s.Music).ToList();
        var clips = heard.Select(s => s.Clip).ToList();
        string all = string.Join(", ", clips);
        Assert.Equal("ready_go", clips[0]);
        // The throw at 150 degrees meets the wall and adds a bounce; the straight one at 90
        // degrees does not, so two throws give three sounds after the ready call.
        Assert.Equal(new[] { "ready_go", "whoosh", "bounce", "whoosh" }, clips.Take(4));
        int firstPop = clips.IndexOf("pop");
        Assert.True(firstPop > 0, all);
        Assert.Equal("whoosh", clips[..firstPop].Last());
        // A later frame, not just a later place in the list, proves that the bubble flew before it
        // popped.
        Assert.True(heard[firstPop].Frame > heard[firstPop - 1].Frame, "a pop before its throw: " + all);
    }
}
