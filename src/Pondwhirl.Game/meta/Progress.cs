using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>What a won level left behind: what the win menu and the map need next.</summary>
public readonly record struct WinRecord(
    int HighScore,
    int Stars,
    int BonusCoin,
    int NewUnlockedLevel,
    int? WinStreak,
    bool ShowRateMenu);

/// <summary>
/// Every key the game remembers between launches, with its default, and the writes of a won level in
/// their order. Each value is read where it is needed and written back at once; nothing else is stored.
/// A write that depends on what is stored is made as one change of the store, so another copy of the
/// game running on the same save never has its progress overwritten with a stale value.
/// </summary>
public static class Progress
{
    public const int LastLevel = 160;

    /// <summary>Coins a won level pays per star.</summary>
    public const int BonusCoinPerStar = 4;

    /// <summary>Every twentieth counted win asks the player to rate the app.</summary>
    public const int RatePromptEvery = 20;

    public const string KEY_COIN = CoinManager.KEY_COIN;
    public const string KEY_LEVEL_UNLOCKED = "LevelUnlocked-";
    public const string KEY_LEVEL_STAR = "LevelStar-";
    public const string KEY_LEVEL_HIGHSCORE = "LevelHighScore-";
    public const string KEY_LAST_VISITED_LEVEL = "LastVisitedLevel";
    public const string KEY_RATED = "Rated";
    public const string KEY_WIN_STREAK = "WinStreak";
    public const string KEY_AUDIO_ENABLE = "AudioEnable";
    public const string KEY_MUSIC_ENABLE = "MusicEnable";
    public const string KEY_AIM_HINT = "AimHint";

    public static string LevelUnlockedKey(int level) => KEY_LEVEL_UNLOCKED + level;
    public static string LevelStarKey(int level) => KEY_LEVEL_STAR + level;
    public static string LevelHighScoreKey(int level) => KEY_LEVEL_HIGHSCORE + level;

    public static int Coins => PlayerPrefs.GetInt(KEY_COIN, 0);

    /// <summary>How many of a booster the player owns, by its stock key ("rainbow", "superaim", ...).</summary>
    public static int BoosterCount(string stockKey) => PlayerPrefs.GetInt(stockKey, 0);

    /// <summary>
    /// A one-time free booster: while its promotion flag is 0 the flag becomes 1 and the stock one
    /// more; once granted, nothing happens. Answers whether it granted.
    /// </summary>
    public static bool GrantOnce(string promotionKey, string stockKey)
    {
        bool granted = false;
        PlayerPrefs.Update(store =>
        {
            if (store.GetInt(promotionKey, 0) != 0) return;
            store.SetInt(promotionKey, 1);
            store.AddInt(stockKey, 1);
            granted = true;
        });
        return granted;
    }

    /// <summary>
    /// Takes one booster from stock when there is one, in one change of the store, so two copies of the
    /// game can't both spend the last one. <paramref name="left"/> is the stock afterwards (or as found).
    /// </summary>
    public static bool SpendBooster(string stockKey, out int left)
    {
        int count = 0;
        bool spent = false;
        PlayerPrefs.Update(store =>
        {
            count = store.GetInt(stockKey, 0);
            if (count < 1) return;
            count = store.AddInt(stockKey, -1);
            spent = true;
        });
        left = count;
        return spent;
    }

    public static int LevelStars(int level) => PlayerPrefs.GetInt(LevelStarKey(level), 0);

    public static int LevelHighScore(int level) => PlayerPrefs.GetInt(LevelHighScoreKey(level), 0);

    /// <summary>Level 1 is always open; any other level once the one before it has been won.</summary>
    public static bool IsLevelUnlocked(int level) => level == 1 || PlayerPrefs.GetInt(LevelUnlockedKey(level), 0) == 1;

    public static bool IsRated => PlayerPrefs.GetInt(KEY_RATED, 0) != 0;

    public static int WinStreak => PlayerPrefs.GetInt(KEY_WIN_STREAK, 0);

    /// <summary>Sound effects count as on only for a stored 1.</summary>
    public static bool IsSoundEnabled => PlayerPrefs.GetInt(KEY_AUDIO_ENABLE, 1) == 1;

    /// <summary>Music counts as on only for a stored 1.</summary>
    public static bool IsMusicEnabled => PlayerPrefs.GetInt(KEY_MUSIC_ENABLE, 1) == 1;

    public static void SetSoundEnabled(bool enable) => PlayerPrefs.SetInt(KEY_AUDIO_ENABLE, enable ? 1 : 0);

    public static void SetMusicEnabled(bool enable) => PlayerPrefs.SetInt(KEY_MUSIC_ENABLE, enable ? 1 : 0);

    /// <summary>The aim hint (a faint bubble where the aimed shot would land) is off until the player turns it on.</summary>
    public static bool IsAimHintEnabled => PlayerPrefs.GetInt(KEY_AIM_HINT, 0) == 1;

    public static void SetAimHintEnabled(bool enable) => PlayerPrefs.SetInt(KEY_AIM_HINT, enable ? 1 : 0);

    /// <summary>
    /// Stars of a won level: three from the third threshold on, one below the second, two between. A
    /// won level has at least one star, even below the first threshold.
    /// </summary>
    public static int StarCount(int score, int[] starTargets)
    {
        if (score >= starTargets[2]) return 3;
        if (score < starTargets[1]) return 1;
        return 2;
    }

    /// <summary>
    /// Records a won level, in this order: the running high score takes the new score when it is
    /// higher; the stars are counted; the stored stars are read; the high score is written, then the
    /// better of the old and the new stars; the next level is opened (every win, up to the last
    /// level); and, while the player has not rated the app, the win streak counts one more. The caller
    /// keeps the returned high score in its game record, marks <see cref="WinRecord.NewUnlockedLevel"/>
    /// on the map when it is above 0, keeps the streak when it was counted, and shows the rate menu
    /// before the win menu when asked to. The writes are one change of the store, and a high score that
    /// another copy of the game stored meanwhile is kept when it is higher.
    /// </summary>
    public static WinRecord RecordWin(int level, int score, int highScore, int[] starTargets)
    {
        if (score > highScore) highScore = score;
        int stars = StarCount(score, starTargets);
        int unlocked = -1;
        int? streak = null;
        bool rateMenu = false;
        PlayerPrefs.Update(store =>
        {
            int oldStars = store.GetInt(LevelStarKey(level), 0);
            highScore = Math.Max(highScore, store.GetInt(LevelHighScoreKey(level), 0));
            store.SetInt(LevelHighScoreKey(level), highScore);
            store.SetInt(LevelStarKey(level), Math.Max(oldStars, stars));

            if (level + 1 <= LastLevel)
            {
                store.SetInt(LevelUnlockedKey(level + 1), 1);
                unlocked = level + 1;
            }

            if (store.GetInt(KEY_RATED, 0) == 0)
            {
                int count = store.AddInt(KEY_WIN_STREAK, 1);
                streak = count;
                rateMenu = count % RatePromptEvery == 0;
            }
        });
        return new WinRecord(highScore, stars, stars * BonusCoinPerStar, unlocked, streak, rateMenu);
    }
}
