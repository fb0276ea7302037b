using System.Globalization;
using System.Numerics;
using Pondwhirl.Desktop.Art;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Desktop.Adverts;

/// <summary>
/// The rewarded clip: five seconds that look ahead at the next world. Its bubbles rise into view and
/// bob, one of them pops and lets its duckling fly, the captions change, and a bar fills to the end.
/// Skip ends it early; only a clip watched to the end counts as finished.
/// </summary>
public sealed class ClipDirector : Component
{
    public const float Duration = 5f;
    const int Columns = 6, Rows = 3;
    const float Cell = 52f;
    /// <summary>The cell whose duckling is freed, and when.</summary>
    const int FreedCell = 8;
    const float PopAt = 2.6f;

    /// <summary>The bubbles of the look ahead, row by row: the specials met in the later worlds among the colours.</summary>
    static readonly string[] Looks =
    {
        SpriteKeys.Bubble(0), SpriteKeys.Cannon, SpriteKeys.Bubble(1), SpriteKeys.Bubble(Const.Ice), SpriteKeys.Smoke, SpriteKeys.Bubble(3),
        SpriteKeys.Bubble(Const.Metal), SpriteKeys.Bubble(2), SpriteKeys.Bubble(2), SpriteKeys.Gift, SpriteKeys.Bubble(0), SpriteKeys.Bubble(Const.Question),
        SpriteKeys.Bubble(1), SpriteKeys.Bubble(Const.Cloud), SpriteKeys.LockHorizontal, SpriteKeys.Bubble(3), SpriteKeys.Bubble(Const.Death), SpriteKeys.Bubble(1),
    };

    public RectTransform[] bubbles = Array.Empty<RectTransform>();
    public Vector2[] seats = Array.Empty<Vector2>();
    public RectTransform duckling;
    public Label caption;
    public Label countdown;
    public Image progress;
    public Button skip;

    float _time;
    Action<bool> _ended;
    int _world;

    public bool IsPlaying => GameObject.ActiveSelf;
    public float PlayTime => _time;

    public static ClipDirector Build(Transform root)
    {
        var cover = AdvertLayer.Cover(root, "RewardedClip");
        var clip = cover.AddComponent<ClipDirector>();
        var frame = SceneUi.Picture(cover.Transform, "Frame", AdvertArt.ClipFrame, SceneUi.Centre, new Vector2(0, 10), new Vector2(420, 620), catchesPointer: true);
        AdvertLayer.Caption(frame.Transform, "Tag", "Advert", 14, new Vector2(-160, 288), new Vector2(80, 22));

        var screen = SceneUi.Rect(frame.Transform, "Screen", SceneUi.Centre, SceneUi.Centre, new Vector2(0, 60), new Vector2(380, 400));
        screen.GameObject.AddComponent<RectMask>();
        SceneUi.Picture(screen.Transform, "Sky", AdvertArt.ClipSky, SceneUi.Centre, Vector2.Zero, new Vector2(380, 400));
        clip.bubbles = new RectTransform[Looks.Length];
        clip.seats = new Vector2[Looks.Length];
        for (int i = 0; i < Looks.Length; i++)
        {
            int row = i / Columns, col = i % Columns;
            var seat = new Vector2((col - (Columns - 1) * 0.5f + (row % 2) * 0.5f - 0.25f) * Cell, 100 - row * Cell * 0.87f);
            clip.seats[i] = seat;
            clip.bubbles[i] = SceneUi.Picture(screen.Transform, "Bubble" + i, Looks[i], SceneUi.Centre, seat, new Vector2(Cell, Cell)).RectTransform;
        }
        clip.duckling = SceneUi.Picture(screen.Transform, "Duckling", SpriteKeys.Baby, SceneUi.Centre, clip.seats[FreedCell], new Vector2(34, 34)).RectTransform;

        clip.caption = AdvertLayer.Caption(frame.Transform, "Caption", "", 26, new Vector2(0, -185), new Vector2(380, 70));
        clip.caption.Wrap = true;
        var bar = SceneUi.Picture(frame.Transform, "Bar", AdvertArt.ProgressBar, SceneUi.Centre, new Vector2(0, -248), new Vector2(300, 18));
        clip.progress = SceneUi.Picture(bar.Transform, "Fill", AdvertArt.ProgressFill, SceneUi.Centre, Vector2.Zero, new Vector2(292, 12));
        clip.progress.FillMethod = FillMethod.Horizontal;
        clip.countdown = AdvertLayer.Caption(frame.Transform, "Countdown", "", 16, new Vector2(0, -276), new Vector2(300, 24));

        clip.skip = SceneUi.Button(frame.Transform, "BtnSkip", Menus.TealButton, SceneUi.Centre, new Vector2(140, 284), new Vector2(110, 46));
        AdvertLayer.Caption(clip.skip.Transform, "Text", "Skip", 22, Vector2.Zero, new Vector2(110, 46));
        clip.skip.OnClick += clip.Skip;
        cover.SetActive(false);
        return clip;
    }

    /// <summary>Starts the clip; <paramref name="ended"/> hears true when it was watched to the end.</summary>
    public void Play(Action<bool> ended)
    {
        if (IsPlaying) return;
        _ended = ended;
        _time = 0;
        int level = Math.Clamp(GlobalData.GetCurrentLevel(), 1, Progress.LastLevel);
        _world = Math.Min(Progress.LastLevel / 10, (level - 1) / 10 + 2);
        GameObject.SetActive(true);
        Pose();
    }

    public void Skip() => End(false);

    protected override void Update()
    {
        if (_ended == null) return;
        // The back key skips the clip, as its Skip button does.
        if (Input.BackKeyDown)
        {
            Skip();
            return;
        }
        _time += Time.UnscaledDeltaTime;
        if (_time >= Duration)
        {
            End(true);
            return;
        }
        Pose();
    }

    void End(bool finished)
    {
        if (!IsPlaying) return;
        GameObject.SetActive(false);
        var ended = _ended;
        _ended = null;
        ended?.Invoke(finished);
    }

    /// <summary>Lays every piece out for the clip's time.</summary>
    void Pose()
    {
        float t = _time;
        for (int i = 0; i < bubbles.Length; i++)
        {
            // Each bubble rises from below the screen in turn, then bobs gently in its place.
            float rise = Easing.Evaluate(Ease.OutBack, Math.Clamp((t - 0.15f - i * 0.06f) / 0.6f, 0f, 1f));
            float bob = 3f * MathF.Sin((t * 0.9f + i * 0.37f) * MathF.Tau);
            var seat = seats[i];
            bubbles[i].AnchoredPosition = new Vector2(seat.X, seat.Y - 420f * (1f - rise) + bob);
            var image = bubbles[i].GameObject.GetComponent<Image>();
            if (i == FreedCell)
            {
                float burst = Math.Clamp((t - PopAt) / 0.25f, 0f, 1f);
                bubbles[i].Transform.LocalScale = Vector3.One * (1f + 0.5f * burst);
                image.Alpha = 1f - burst;
            }
        }
        // The freed duckling rides its bubble, then flies up and away.
        float fly = Math.Clamp((t - PopAt) / 1.4f, 0f, 1f);
        var from = bubbles[FreedCell].AnchoredPosition;
        duckling.AnchoredPosition = new Vector2(from.X + 70f * fly, from.Y + 120f * Easing.Evaluate(Ease.OutQuad, fly));
        duckling.Transform.LocalScale = Vector3.One * (1f + 0.5f * fly);
        duckling.GameObject.GetComponent<Image>().Alpha = fly < 0.7f ? 1f : 1f - (fly - 0.7f) / 0.3f;

        string world = _world.ToString(CultureInfo.InvariantCulture);
        caption.Text = t < 1.8f ? "A look ahead: World " + world
            : t < 3.6f ? "New bubbles and new tricks"
            : "More ducklings are waiting in World " + world;
        progress.FillAmount = t / Duration;
        int left = (int)MathF.Ceiling(Duration - t);
        countdown.Text = "Reward in " + Math.Max(1, left).ToString(CultureInfo.InvariantCulture) + " s";
    }
}
