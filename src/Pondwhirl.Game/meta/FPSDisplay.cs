using System.Globalization;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// Shows the frame rate, averaged over half a second, in red below 10, yellow below 30 and green
/// otherwise. The rate is the host's drawing rate: logic ticks are fixed and would always read 60.
/// It is a developer's aid: hidden until F3 shows it, and F3 hides it again for the rest of the run.
/// </summary>
public class FPSDisplay : Component
{
    /// <summary>Whether the label shows; F3 flips it, and the choice holds from level to level.</summary>
    public static bool Shown;

    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;
    public Label uitext;
    int _shown = int.MinValue;

    static readonly Color Red = new(1, 0, 0, 1);
    static readonly Color Yellow = new(1, 0.92f, 0.016f, 1);
    static readonly Color Green = new(0, 1, 0, 1);

    protected override void Start()
    {
        uitext = GetComponent<Label>();
        timeleft = updateInterval;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F3)) Shown = !Shown;
        if (uitext != null) uitext.Enabled = Shown;
        float frameTime = FrameRate.LastFrameSeconds * Time.TimeScale;
        timeleft -= Time.DeltaTime;
        if (frameTime > 0) accum += Time.TimeScale / frameTime;
        frames++;
        if (timeleft > 0) return;

        float fps = frames > 0 ? accum / frames : 0;
        // The text is built only when the shown figure changes: a steady rate costs nothing.
        int shown = (int)MathF.Round(fps * 100);
        if (uitext != null && (shown != _shown || uitext.Text.Length == 0))
        {
            _shown = shown;
            uitext.Text = string.Format(CultureInfo.InvariantCulture, "{0:F2} FPS", fps);
            uitext.Color = fps < 10 ? Red : fps < 30 ? Yellow : Green;
        }
        timeleft = updateInterval;
        accum = 0;
        frames = 0;
    }
}
