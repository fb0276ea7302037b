using System.Collections;
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Desktop.Showcase;

/// <summary>
/// Runs the showcase: keeps the bubbles bobbing, and on each press of the button pops them one by one,
/// lets the pond turn to night (or back to dusk), and regroups them in the other formation.
/// </summary>
public sealed class ShowcaseDirector : Component
{
    public List<SpriteRenderer> Bubbles;
    public SpriteRenderer Dusk, Night;
    public Button Button;
    public Label Caption, Counter, Tagline;
    public AudioSource Sounds, Music;

    readonly WaitForSeconds _popGap = new(0.045f);
    readonly WaitForSeconds _settle = new(0.25f);
    int _popped;
    bool _whirl;

    /// <summary>Sequences run so far (each press starts one).</summary>
    public int Runs { get; private set; }
    public bool Running { get; private set; }

    protected override void Start()
    {
        Music?.Play();
        StartBobbing();
        Log.Write("Showcase ready.");
    }

    public void OnButton()
    {
        if (Running) return;
        Sounds.PlayOneShot("click");
        StartCoroutine(PopAndRegroup());
    }

    IEnumerator PopAndRegroup()
    {
        Running = true;
        Runs++;
        Button.Interactable = false;
        Log.Write($"Showcase sequence {Runs} started.");
        _whirl = !_whirl;
        Tweens.Alpha(Night, _whirl ? 1f : 0f, 1.2f).SetEase(Ease.InOutSine);

        var order = new List<SpriteRenderer>(Bubbles);
        for (int i = order.Count - 1; i > 0; i--)
        {
            int j = Rng.Range(0, i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        foreach (var b in order)
        {
            var go = b.GameObject;
            Tweens.Cancel(go);
            go.Transform.LocalScale = Vector3.One;
            Tweens.Scale(go, new Vector3(1.3f, 1.3f, 1f), 0.05f).SetEase(Ease.OutQuad)
                .OnComplete(() => Tweens.Scale(go, Vector3.Zero, 0.12f).SetEase(Ease.InBack));
            Sounds.PlayOneShot("pop");
            _popped++;
            Counter.Text = $"Bubbles popped: {_popped}";
            yield return _popGap;
        }
        yield return _settle;

        var places = _whirl ? ShowcaseFormations.Whirl() : ShowcaseFormations.Grid();
        // In the whirl the bubbles sit by colour, so the rings read as bands of colour.
        if (_whirl) order.Sort((a, b) => string.CompareOrdinal(a.Sprite, b.Sprite));
        for (int i = 0; i < order.Count; i++)
        {
            var go = order[i].GameObject;
            go.Transform.LocalPosition = places[i];
            Tweens.Scale(go, Vector3.One, 0.35f).SetEase(Ease.OutBack).SetDelay(i * 0.025f);
        }
        yield return new WaitForSeconds(order.Count * 0.025f + 0.35f);
        Sounds.PlayOneShot("chime");
        StartBobbing();
        Caption.Text = _whirl ? "Back to dusk" : "Pop them!";
        if (Tagline != null) Tagline.Text = _whirl ? "A pond at night" : "A pond at dusk";
        Button.Interactable = true;
        Running = false;
    }

    void StartBobbing()
    {
        for (int i = 0; i < Bubbles.Count; i++)
        {
            var go = Bubbles[i].GameObject;
            var home = go.Transform.LocalPosition;
            Tweens.MoveLocal(go, home + new Vector3(0, 0.07f, 0), 1.1f + (i % 5) * 0.08f)
                .SetEase(Ease.InOutSine).SetLoops(-1, pingPong: true).SetDelay(i * 0.06f);
        }
    }
}
