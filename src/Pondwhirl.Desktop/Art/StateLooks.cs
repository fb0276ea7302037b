using Pondwhirl.Game;

namespace Pondwhirl.Desktop.Art;

/// <summary>How a picture is shown in one moment of a named state: its opacity, its size, a turn and a lift.</summary>
public readonly record struct StateLook(float Alpha, float ScaleX, float ScaleY, float Rotation, float Rise)
{
    public static readonly StateLook Plain = new(1f, 1f, 1f, 0f, 0f);
}

/// <summary>
/// What the named states of the game's animators and figures look like on the pictures they move: a
/// question bubble fading out and back as it takes its new colour, a cannon kicking back as it fires,
/// a smoke cloud billowing over its bubble, resting, and thinning away. A state the art does not know
/// leaves its picture as it is.
/// </summary>
public static class StateLooks
{
    public const float QuestionFadeOut = 0.5f, QuestionFadeIn = 0.3f;
    public const float CannonKick = 0.32f;

    /// <summary>The look of a state <paramref name="time"/> seconds in; false for a state with no look of its own.</summary>
    public static bool TryGet(string state, float time, bool loop, out StateLook look)
    {
        look = StateLook.Plain;
        if (string.IsNullOrEmpty(state)) return false;
        float t = MathF.Max(0f, time);
        switch (state)
        {
            case GameplayController.QuestionFade:
                look = Fade(t);
                return true;
            case "CannonShot":
                look = Kick(t);
                return true;
            case GameplayController.SmokeFadeOut:
            {
                float k = MathF.Min(1f, t / 0.9f);
                look = new StateLook(1f - k * k, 1f + 0.4f * k, 1f + 0.3f * k, 12f * k, 0.12f * k);
                return true;
            }
            case GameplayController.SmokeCovering:
            {
                // Billows up from nothing, a little past its size, and settles.
                float k = MathF.Min(1f, t / 0.55f);
                float settle = t <= 0.55f ? 0f : MathF.Min(1f, (t - 0.55f) / (GameplayController.SmokeCoverSeconds - 0.55f));
                float size = t <= 0.55f ? 0.3f + 0.85f * EaseOut(k) : 1.15f - 0.15f * settle;
                look = new StateLook(MathF.Min(1f, k * 1.4f), size, size, -15f * (1f - k), 0f);
                return true;
            }
            case GameplayController.SmokeResting:
            {
                // A slow breath, so a covered bubble never looks frozen.
                float b = MathF.Sin(t * MathF.PI * 2f / 2.6f);
                look = new StateLook(1f, 1f + 0.04f * b, 1f - 0.03f * b, 3f * b, 0f);
                return true;
            }
        }
        return false;
    }

    /// <summary>The question fades and shrinks away while it draws, then swells back showing its new colour.</summary>
    static StateLook Fade(float t)
    {
        if (t < QuestionFadeOut)
        {
            float k = t / QuestionFadeOut;
            return new StateLook(1f - 0.85f * k, 1f - 0.25f * k, 1f - 0.25f * k, 0f, 0f);
        }
        float u = MathF.Min(1f, (t - QuestionFadeOut) / QuestionFadeIn);
        float size = 0.75f + 0.25f * u + 0.12f * MathF.Sin(u * MathF.PI);
        return new StateLook(0.15f + 0.85f * u, size, size, 0f, 0f);
    }

    /// <summary>The cannon swells as it fires and springs back.</summary>
    static StateLook Kick(float t)
    {
        if (t >= CannonKick) return StateLook.Plain;
        float k = t / CannonKick;
        float punch = MathF.Sin(k * MathF.PI) * (1f - k * 0.5f);
        return new StateLook(1f, 1f + 0.22f * punch, 1f - 0.12f * punch, 0f, 0f);
    }

    static float EaseOut(float t) => 1f - (1f - t) * (1f - t);
}
