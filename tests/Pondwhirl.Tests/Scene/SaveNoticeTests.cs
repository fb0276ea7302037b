/*
 * Checks that a failure to save is shown to the player over a running game and doesn't stop play.
 * Each test opens a store on a file in its own temporary folder, opens the scene, and then makes
 * PlayerPrefs use that store. One store can't write from the start; the other is made to fail
 * midway.
 */
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Scene;

public sealed class SaveNoticeTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("pondwhirl-notice-").FullName;

    /// <summary>
    /// The stores are disposed as each test method ends, before this runs, so the database is
    /// closed when its folder is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string DbPath => Path.Combine(_dir, SqliteStore.FileName);

    /// <summary>
    /// Matches only the opening words, so it finds the notice whatever the reason given.
    /// </summary>
    static bool Told(SceneFixture f) => f.Host.TextsShown().Any(t => t.StartsWith("Your progress can't be saved", StringComparison.Ordinal));

    [Fact]
    public void A_save_that_cannot_be_written_is_told_once_over_the_game_and_play_goes_on()
    {
        // This store is closed before the reopening below, leaving 2500 on disk to prove that
        // reading still works when writing doesn't.
        using (var good = SqliteStore.OpenAt(DbPath)) good.SetInt("LevelHighScore-1", 2500);
        // As if the folder were read-only, for root too.
        using var store = SqliteStore.OpenAt(DbPath, () => DateTime.Now, path => path != _dir);
        var f = SceneFixture.Open(1);
        PlayerPrefs.Use(store);
        f.Host.Step(1);

        Assert.True(f.Scene.SaveNotice.IsShowing);
        Assert.Contains(SaveNotice.TextFor("the save folder is read-only"), f.Host.TextsShown());
        Assert.Equal(2500, f.Record.CurrentHighScore);
        Assert.True(f.StepUntilPlaying());
        Assert.True(f.StepUntilLoaded());
        f.Shoot(90);

        f.Host.StepSeconds(SaveNotice.ShowSeconds);
        Assert.False(f.Scene.SaveNotice.IsShowing);
        Assert.False(Told(f));

        // The next level says nothing more.
        f.Host.World.Scenes.LoadImmediately(GameScene.Name);
        f.Host.Step(5);
        Assert.False(Told(f));
    }

    [Fact]
    public void Saving_that_fails_during_play_is_told_when_it_happens()
    {
        using var store = SqliteStore.OpenAt(DbPath);
        var f = SceneFixture.Open(1);
        PlayerPrefs.Use(store);
        f.Host.Step(30);
        Assert.False(f.Scene.SaveNotice.IsShowing);

        store.FreezeSize();
        PlayerPrefs.Update(s =>
        {
            // A whole game's worth of records needs more room than the frozen file has.
            for (int level = 1; level <= 160; level++)
            {
                s.SetInt(Progress.LevelHighScoreKey(level), 100);
                s.SetInt(Progress.LevelStarKey(level), 1);
            }
        });
        // The failed update doesn't throw; the store keeps the reason, and the notice appears on
        // the next step.
        Assert.Equal("the disk is full", store.SaveProblem);
        f.Host.Step(1);
        Assert.True(f.Scene.SaveNotice.IsShowing);
        Assert.Contains(SaveNotice.TextFor("the disk is full"), f.Host.TextsShown());
    }
}
