using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The few named clips the map's screen plays on its interface: "FadeIn" takes a cover from opaque to
/// clear over <see cref="FadeInSeconds"/>, "ButtonEffect111" bounces a button's scale up and back.
/// A name it does not know plays nothing.
/// </summary>
public class UiAnimation : Component
{
    public const string FadeIn = "FadeIn";
    public const string ButtonEffect = "ButtonEffect111";
    public const float FadeInSeconds = 0.667f;
    public const float ButtonEffectSeconds = 0.3f;

    /// <summary>The clip last played, for tests.</summary>
    public string Playing { get; private set; } = "";

    public void Play(string clip)
    {
        switch (clip)
        {
            case FadeIn:
                var group = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
                Tweens.Cancel(GameObject);
                group.Alpha = 1;
                Tweens.Alpha(group, 0f, FadeInSeconds);
                break;
            case ButtonEffect:
                Tweens.Cancel(GameObject);
                Transform.LocalScale = Vector3.One;
                Tweens.Scale(GameObject, new Vector3(1.18f, 1.18f, 1), ButtonEffectSeconds * 0.4f).SetEase(Ease.OutQuad)
                    .OnComplete(() => Tweens.Scale(GameObject, Vector3.One, ButtonEffectSeconds * 0.6f).SetEase(Ease.OutBack));
                break;
            default:
                return;
        }
        Playing = clip;
    }
}
