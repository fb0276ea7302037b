/*
 * Drives the engine's audio, skeleton, sprite, particle and trail components without a window,
 * through a HeadlessHost that each test creates before its game objects. A test sets component
 * state, moves the simulation on with host.Step, and then reads either the component or what the
 * host recorded. Time counts in frames of one sixtieth of a second, so the expected times follow
 * from the number of steps.
 */
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Tests.Engine;

public class MediaTests
{
    [Fact]
    public void OneShotsOverlapAndMusicPausesAndResumes()
    {
        var host = new HeadlessHost();
        var go = new GameObject("audio");
        var sfx = go.AddComponent<AudioSource>();
        var music = go.AddComponent<AudioSource>();
        music.Clip = "music";
        music.Loop = true;
        host.Step(1);
        sfx.PlayOneShot("pop");
        sfx.PlayOneShot("pop");
        music.Play();
        music.Pause();
        Assert.True(music.IsPaused);
        music.UnPause();
        sfx.Mute = true;
        sfx.PlayOneShot("bounce");
        // The second "music" entry comes from UnPause after Play gave the first. The muted
        // "bounce" leaves no entry, although PlayOneShot was called.
        Assert.Equal(new[] { "pop", "pop", "music", "music" }, host.Sounds.Select(s => s.Clip));
        Assert.True(host.Sounds.All(s => s.Frame == 1));
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void SkeletonTracksSetLoopAndRestart()
    {
        var host = new HeadlessHost();
        var skel = new GameObject("duck").AddComponent<SkeletonAnimation>();
        skel.SetAnimation(0, "state1", true);
        host.Step(30);
        // 30 steps at 60 a second make 0.5 s, compared to three decimals because the time is a
        // float.
        Assert.Equal(0.5f, skel.GetCurrent(0).Time, 3);
        skel.SetAnimation(0, "state2", false);
        Assert.Equal("state2", skel.CurrentAnimation());
        Assert.False(skel.GetCurrent(0).Loop);
        host.Step(6);
        skel.Restart();
        Assert.Equal(0f, skel.GetCurrent(0).Time);
        Assert.Null(skel.GetCurrent(1));
    }

    [Fact]
    public void SpritesShownFollowSortingOrderThenDepth()
    {
        var host = new HeadlessHost();
        SpriteRenderer Make(string key, int order, float z)
        {
            var r = new GameObject(key).AddComponent<SpriteRenderer>();
            r.Sprite = key;
            r.SortingOrder = order;
            r.Transform.Position = new Vector3(0, 0, z);
            return r;
        }
        Make("top", 5, 0);
        Make("near", 0, -1);
        Make("far", 0, 2);
        Make("hidden", 9, 0).Enabled = false;
        var faded = Make("faded", 9, 0);
        faded.Alpha = 0;
        // Order 0 comes before order 5, and within order 0 the larger z is drawn first: "far" at
        // 2, then "near" at -1. The disabled renderer and the one with zero alpha are left out,
        // despite having the highest order.
        Assert.Equal(new[] { "far", "near", "top" }, host.SpritesShown());
    }

    [Fact]
    public void ParticlesPlayPauseAndEnd()
    {
        var host = new HeadlessHost();
        var ps = new GameObject("burst").AddComponent<ParticleSystem>();
        Assert.True(ps.IsPlaying);
        host.Step(30);
        ps.Pause();
        host.Step(60);
        // A paused system still reports IsPlaying; what shows the pause is PlayTime, which stays
        // at 0.5 through the 60 further steps.
        Assert.True(ps.IsPlaying);
        Assert.Equal(0.5f, ps.PlayTime, 3);
        ps.Play();
        host.Step(61);
        Assert.False(ps.IsPlaying);
    }
    [Fact]
    public void A_trail_keeps_the_places_of_its_last_seconds_newest_first_and_starts_anew_when_switched_on()
    {
        var host = new HeadlessHost();
        var go = new GameObject("ball");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.1f;
        trail.MinVertexDistance = 0.05f;
        for (int i = 0; i < 4; i++)
        {
            go.Transform.Position = new Vector3(i * 0.1f, 0, 0);
            host.Step(1);
        }
        Assert.Equal(4, trail.PointCount);
        Assert.Equal(0.3f, trail.GetPoint(0, out float newest).X, 4);
        Assert.Equal(0f, trail.GetPoint(3, out float oldest).X, 4);
        Assert.Equal(0f, newest, 4);
        // Index 0 was laid in the latest step and has age 0; index 3 was laid three steps earlier,
        // so its age is 3/60 s.
        Assert.Equal(3f / 60f, oldest, 4);

        // Standing still lays no point; points older than the trail's time fall off its end.
        host.Step(6);
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(0.3f, trail.GetPoint(0, out _).X, 4);

        // A long flight keeps only the newest points it has room for.
        for (int i = 0; i < TrailRenderer.Capacity + 10; i++)
        {
            go.Transform.Position = new Vector3(1 + i * 0.1f, 0, 0);
            // A lifetime of ten seconds keeps age from trimming the trail here, so the count is
            // bounded by Capacity.
            trail.Time = 10f;
            host.Step(1);
        }
        Assert.Equal(TrailRenderer.Capacity, trail.PointCount);

        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(0, trail.PointCount);
        var copy = EngineObject.Instantiate(go).GetComponent<TrailRenderer>();
        // Moving the original after cloning gives the two trails different positions. Were their
        // points shared, the last comparison would find them equal.
        go.Transform.Position = Vector3.Zero;
        host.Step(1);
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(1, copy.PointCount);
        Assert.NotEqual(trail.GetPoint(0, out _), copy.GetPoint(0, out _));
    }
}
