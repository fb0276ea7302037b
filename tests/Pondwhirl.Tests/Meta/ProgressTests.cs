/*
 * Checks how progress is saved: key names, defaults, the record of a won level, sound settings,
 * free boosters and coin purchases. Progress and PlayerPrefs are static and work on the store of
 * the most recently created HeadlessHost, so a test creates a host before it touches them, even
 * where the host itself is not used afterwards. Most checks then read the store directly to
 * confirm what was written. RecordingStore logs the order of operations, and one test opens two
 * stores on a single file to show that two running copies keep each other's changes.
 */
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Meta;

public class ProgressTests
{
    /// <summary>Records every read and write, so the order of a won level's record can be checked.</summary>
    sealed class RecordingStore : IKeyValueStore
    {
        /// <summary>
        /// Holds the real values, so the code under test reads back what it wrote while the log is
        /// kept beside it.
        /// </summary>
        readonly MemoryStore _inner = new();
        public readonly List<string> Ops = new();

        public int GetInt(string key, int defaultValue = 0)
        {
            Ops.Add("get " + key);
            return _inner.GetInt(key, defaultValue);
        }

        public void SetInt(string key, int value)
        {
            Ops.Add($"set {key}={value}");
            _inner.SetInt(key, value);
        }

        /// <summary>
        /// Passed through without a log entry, so a key check does not show up in the expected
        /// sequence.
        /// </summary>
        public bool HasKey(string key) => _inner.HasKey(key);

        public int AddInt(string key, int delta, int defaultValue = 0)
        {
            // The format forces a sign, so adding 1 to WinStreak is logged as "add WinStreak+1"
            // and taking 1 away would end in -1.
            Ops.Add($"add {key}{delta:+0;-0}");
            return _inner.AddInt(key, delta, defaultValue);
        }

        /// <summary>
        /// Hands over this store rather than the inner one, so the operations made inside the
        /// change are logged between begin and end. With the inner store the log would show an
        /// empty change.
        /// </summary>
        public void Update(Action<IKeyValueStore> change)
        {
            Ops.Add("begin");
            change(this);
            Ops.Add("end");
        }

        public string SaveProblem => null;
    }

    /// <summary>
    /// Score targets for the stars. Only the second and third make a difference to the count, since
    /// a win below the first still earns one star.
    /// </summary>
    static readonly int[] Targets = { 1000, 2500, 4000 };

    [Fact]
    public void AFreshStoreReadsAsANewPlayer()
    {
        // Creating the host puts a fresh, empty store behind Progress, so what is read below is
        // the defaults.
        var host = new HeadlessHost();
        Assert.Equal(0, Progress.Coins);
        Assert.True(Progress.IsLevelUnlocked(1));
        Assert.False(Progress.IsLevelUnlocked(2));
        Assert.False(Progress.IsLevelUnlocked(160));
        Assert.Equal(0, Progress.LevelStars(1));
        Assert.Equal(0, Progress.LevelHighScore(1));
        Assert.False(Progress.IsRated);
        Assert.Equal(0, Progress.WinStreak);
        Assert.True(Progress.IsSoundEnabled);
        Assert.True(Progress.IsMusicEnabled);
        for (int i = 0; i < 7; i++) Assert.Equal(0, Progress.BoosterCount(CoinManager.KEYITEM[i]));
        // Reading defaults writes nothing.
        Assert.Empty(((MemoryStore)host.Store).Values);
    }

    /// <summary>
    /// The expected keys are written out as literals because they are the names under which
    /// progress is saved; a renamed key would leave existing saves unread.
    /// </summary>
    [Theory]
    [InlineData("coin", "coin")]
    [InlineData("unlocked 12", "LevelUnlocked-12")]
    [InlineData("star 12", "LevelStar-12")]
    [InlineData("highscore 160", "LevelHighScore-160")]
    [InlineData("last visited", "LastVisitedLevel")]
    [InlineData("rated", "Rated")]
    [InlineData("streak", "WinStreak")]
    [InlineData("audio", "AudioEnable")]
    [InlineData("music", "MusicEnable")]
    [InlineData("promo rainbow", "Promo_Rainbow")]
    [InlineData("promo superaim", "Promo_SuperAim")]
    [InlineData("promo superswap", "Promo_SuperSwap")]
    [InlineData("promo dragonegg", "Promo_DragonEgg")]
    public void KeysAreSpelledExactly(string what, string key)
    {
        // The last arm takes whatever is not matched above, which for the rows given is only the
        // dragon egg.
        string actual = what switch
        {
            "coin" => Progress.KEY_COIN,
            "unlocked 12" => Progress.LevelUnlockedKey(12),
            "star 12" => Progress.LevelStarKey(12),
            "highscore 160" => Progress.LevelHighScoreKey(160),
            "last visited" => Progress.KEY_LAST_VISITED_LEVEL,
            "rated" => Progress.KEY_RATED,
            "streak" => Progress.KEY_WIN_STREAK,
            "audio" => Progress.KEY_AUDIO_ENABLE,
            "music" => Progress.KEY_MUSIC_ENABLE,
            "promo rainbow" => CoinManager.PROMOTION_RAINBOW,
            "promo superaim" => CoinManager.PROMOTION_SUPERAIM,
            "promo superswap" => CoinManager.PROMOTION_SUPERSWAP,
            _ => CoinManager.PROMOTION_DRAGONEGG,
        };
        Assert.Equal(key, actual);
    }

    /// <summary>
    /// Targets are inclusive: 2499 earns one star and 2500 earns two. Even a score of 0 gives one
    /// star, because the level was won.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(999, 1)]
    [InlineData(1000, 1)]
    [InlineData(2000, 1)]
    [InlineData(2499, 1)]
    [InlineData(2500, 2)]
    [InlineData(3999, 2)]
    [InlineData(4000, 3)]
    [InlineData(90000, 3)]
    public void StarsOfAWonLevel(int score, int stars) => Assert.Equal(stars, Progress.StarCount(score, Targets));

    [Fact]
    public void AWinIsRecordedInItsOrder()
    {
        var store = new RecordingStore();
        new HeadlessHost(store: store);
        // 1200 is the high score the caller knows of. The win is judged against both it and the
        // stored one, and the coin key is absent from the log below: the bonus is returned, not
        // credited here.
        var r = Progress.RecordWin(7, 3000, 1200, Targets);

        // One change of the store: the stored high score is read too, so a higher one saved by another copy of the game stays.
        Assert.Equal(new[]
        {
            "begin",
            "get LevelStar-7",
            "get LevelHighScore-7",
            "set LevelHighScore-7=3000",
            "set LevelStar-7=2",
            "set LevelUnlocked-8=1",
            "get Rated",
            "add WinStreak+1",
            "end",
        }, store.Ops);
        // 3000 lies between 2500 and 4000, so two stars. The bonus is four coins a star, which
        // makes 8, and the level opened after 7 is also 8.
        Assert.Equal(new WinRecord(3000, 2, 8, 8, 1, false), r);
    }

    [Fact]
    public void ReplayingWithALowerScoreKeepsTheBestAndStillMarksTheNextLevel()
    {
        var host = new HeadlessHost();
        PlayerPrefs.SetInt("LevelStar-3", 3);
        PlayerPrefs.SetInt("LevelHighScore-3", 5000);
        PlayerPrefs.SetInt("LevelUnlocked-4", 1);

        var r = Progress.RecordWin(3, 2000, Progress.LevelHighScore(3), Targets);

        // The result reports the stars of this run, 1 for 2000 points, and pays its bonus on them,
        // while the stored 3 stars stay untouched.
        Assert.Equal(1, r.Stars);
        Assert.Equal(4, r.BonusCoin);
        Assert.Equal(5000, r.HighScore);
        // The next level is reported even though it was already unlocked before this win.
        Assert.Equal(4, r.NewUnlockedLevel);
        Assert.Equal(3, host.Store.GetInt("LevelStar-3"));
        Assert.Equal(5000, host.Store.GetInt("LevelHighScore-3"));
        Assert.Equal(1, host.Store.GetInt("LevelUnlocked-4"));
    }

    [Fact]
    public void TheLastLevelOpensNothing()
    {
        var host = new HeadlessHost();
        var r = Progress.RecordWin(160, 4000, 0, Targets);
        Assert.Equal(3, r.Stars);
        Assert.Equal(12, r.BonusCoin);
        // -1 stands for no level opened, as 160 is the last one.
        Assert.Equal(-1, r.NewUnlockedLevel);
        Assert.Equal(3, host.Store.GetInt("LevelStar-160"));
        Assert.Equal(4000, host.Store.GetInt("LevelHighScore-160"));
        // Checks for the key itself, since reading its value could not tell a missing key from a
        // stored 0.
        Assert.False(host.Store.HasKey("LevelUnlocked-161"));
    }

    /// <summary>
    /// The question comes when the new streak is a multiple of 20: 19 becomes 20 and asks, 20
    /// becomes 21 and does not. Once rated is not 0, the streak stops growing, so a stored 19 stays
    /// 19 and nothing is asked.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, false)]
    [InlineData(0, 18, 19, false)]
    [InlineData(0, 19, 20, true)]
    [InlineData(0, 20, 21, false)]
    [InlineData(0, 39, 40, true)]
    [InlineData(1, 19, 19, false)]
    [InlineData(2, 39, 39, false)]
    public void EveryTwentiethCountedWinAsksForARating(int rated, int storedStreak, int streakAfter, bool rateMenu)
    {
        var host = new HeadlessHost();
        PlayerPrefs.SetInt("Rated", rated);
        PlayerPrefs.SetInt("WinStreak", storedStreak);

        var r = Progress.RecordWin(1, 100, 0, Targets);

        Assert.Equal(rateMenu, r.ShowRateMenu);
        // For a player who has rated, the result carries null instead of a streak, because the win
        // was not counted.
        Assert.Equal(rated == 0 ? streakAfter : null, r.WinStreak);
        Assert.Equal(streakAfter, host.Store.GetInt("WinStreak"));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void SoundSettingsAreOnOnlyForAStoredOne(int? stored, bool on)
    {
        new HeadlessHost();
        // A null row writes nothing, so it tests the missing key, which reads as on. Of the stored
        // values only 1 does.
        if (stored is int v)
        {
            PlayerPrefs.SetInt("AudioEnable", v);
            PlayerPrefs.SetInt("MusicEnable", v);
        }
        Assert.Equal(on, Progress.IsSoundEnabled);
        Assert.Equal(on, Progress.IsMusicEnabled);
    }

    [Fact]
    public void SwitchingSoundWritesOneOrZero()
    {
        var host = new HeadlessHost();
        Progress.SetSoundEnabled(false);
        Progress.SetMusicEnabled(true);
        // The default of 9 would show up if the key had not been written, so a stored 0 cannot be
        // confused with a missing one.
        Assert.Equal(0, host.Store.GetInt("AudioEnable", 9));
        Assert.Equal(1, host.Store.GetInt("MusicEnable", 9));
    }

    [Fact]
    public void AFreeBoosterIsGrantedOnce()
    {
        var host = new HeadlessHost();
        PlayerPrefs.SetInt("rainbow", 2);
        Assert.True(Progress.GrantOnce(CoinManager.PROMOTION_RAINBOW, "rainbow"));
        Assert.False(Progress.GrantOnce(CoinManager.PROMOTION_RAINBOW, "rainbow"));
        // The count goes from 2 to 3 despite two calls: the first sets the promotion key, and the
        // second finds it and adds nothing.
        Assert.Equal(3, host.Store.GetInt("rainbow"));
        Assert.Equal(1, host.Store.GetInt("Promo_Rainbow"));
    }

    [Fact]
    public void Two_copies_of_the_game_on_one_save_keep_each_others_progress()
    {
        // A real file is needed here, because the two stores have to share their data through it.
        var dir = Directory.CreateTempSubdirectory("pondwhirl-copies-").FullName;
        try
        {
            string path = Path.Combine(dir, SqliteStore.FileName);
            // Both stores are declared inside the try, so they are disposed before the finally
            // block deletes the folder that holds their file.
            using var first = SqliteStore.OpenAt(path);
            using var second = SqliteStore.OpenAt(path);
            first.SetInt("coin", 100);
            Assert.Equal(100, second.GetInt("coin"));

            // Both started level 5 with no high score; the second copy wins it better, then the first copy worse.
            new HeadlessHost(store: second);
            var better = Progress.RecordWin(5, 4500, 0, Targets);
            new HeadlessHost(store: first);
            // Passes 0 as the known high score, as a copy unaware of the other's win would. The
            // stored 4500 must still be found and kept over 1200.
            var worse = Progress.RecordWin(5, 1200, 0, Targets);
            Assert.Equal(4500, better.HighScore);
            Assert.Equal(4500, worse.HighScore);
            // Both wins count, each adding to the shared streak instead of writing back a number
            // read earlier.
            Assert.Equal(2, worse.WinStreak);
            Assert.Equal(3, second.GetInt("LevelStar-5"));
            Assert.Equal(4500, second.GetInt("LevelHighScore-5"));

            // A coin credit in each copy and a purchase in one: every coin counts once.
            var lib = new GameObject("CommonLib").AddComponent<CommonLib>();
            lib.AddCoin(30);
            new HeadlessHost(store: second);
            new GameObject("CommonLib").AddComponent<CommonLib>().AddCoin(12);
            Assert.True(new GameObject("Store").AddComponent<CartController>().BuyChecker(CoinManager.COST_RAINBOW, "rainbow"));
            // 100 to start, plus 30 from one copy and 12 from the other, less 20 for the rainbow,
            // leaves 122.
            Assert.Equal(122, first.GetInt("coin"));
            Assert.Equal(1, first.GetInt("rainbow"));

            // A free booster is granted once between them.
            Assert.True(Progress.GrantOnce(CoinManager.PROMOTION_RAINBOW, "rainbow"));
            new HeadlessHost(store: first);
            Assert.False(Progress.GrantOnce(CoinManager.PROMOTION_RAINBOW, "rainbow"));
            // One bought and one granted; the second copy's refused grant adds nothing.
            Assert.Equal(2, second.GetInt("rainbow"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_purchase_the_balance_no_longer_covers_charges_nothing()
    {
        var host = new HeadlessHost();
        PlayerPrefs.SetInt("coin", 15);
        var store = new GameObject("Store").AddComponent<CartController>();
        // 15 coins do not cover the price of 20, so neither the balance nor the booster key may
        // change. The cheaper swap at 10 then goes through and leaves 5.
        Assert.False(store.BuyChecker(CoinManager.COST_RAINBOW, "rainbow"));
        Assert.Equal(15, host.Store.GetInt("coin"));
        Assert.False(host.Store.HasKey("rainbow"));
        Assert.True(store.BuyChecker(CoinManager.COST_SUPERSWAP, "superswap"));
        Assert.Equal(5, host.Store.GetInt("coin"));
        Assert.Equal(1, host.Store.GetInt("superswap"));
    }
}
