/*
 * Builds the showcase's objects in code and hands them to a ShowcaseDirector, which runs the pop
 * sequence from then on. Build makes the camera, the two pond pictures, the drifting motes and the
 * bubbles, then the canvas with its labels and button, and last the director, since it needs
 * references to the rest. AddSprite and AddLabel do the repeated work of creating a child object
 * and setting up its component. Sorting orders run from 0 for dusk through 1 for night and 2 for
 * motes to 10 for bubbles.
 */
using System.Numerics;
using Pondwhirl.Desktop.Art;
using Pondwhirl.Engine;

namespace Pondwhirl.Desktop.Showcase;

/// <summary>
/// The scene the app opens with until the game's own scenes take over: a field of bobbing bubbles on
/// the pond, a title and a button that pops the field and regroups it in a new shape.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";
    public const float BubbleSize = 0.86f;
    // The button's place in reference pixels from the bottom of the screen.
    const float ButtonBottom = 36f, ButtonHeight = 84f;
    /// <summary>
    /// 36 + 84 / 2 = 78, the middle of the button when its bottom edge sits at ButtonBottom.
    /// </summary>
    public const float ButtonCentreY = ButtonBottom + ButtonHeight / 2f;

    public static void Register(SceneManager scenes) => scenes.Register(Name, () => Build());

    public static ShowcaseDirector Build()
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().Background = Color.FromHex("#0B3440");

        var pond = new GameObject("Pond");
        var dusk = AddSprite(pond, "Dusk", "pond/dusk", new Vector2(6f, 10f), 0);
        var night = AddSprite(pond, "Night", "pond/night", new Vector2(6f, 10f), 1);
        // Night lies over dusk and starts fully transparent; the director fades its alpha to 1 or
        // back to 0, so dusk itself never has to change.
        night.Color = new Color(1, 1, 1, 0);

        var motes = new GameObject("Motes");
        for (int i = 0; i < 9; i++)
        {
            var glow = AddSprite(motes, "Mote", "ui/glow", new Vector2(0.5f, 0.5f) * Rng.Range(0.4f, 1f), 2);
            glow.Color = new Color(1f, 0.86f, 0.6f, Rng.Range(0.18f, 0.4f));
            var start = new Vector3(Rng.Range(-2.8f, 2.8f), Rng.Range(-4.5f, 4f), 0);
            glow.Transform.LocalPosition = start;
            // Each mote drifts up and back without end; the random length and delay keep them out
            // of step.
            Tweens.MoveLocal(glow.GameObject, start + new Vector3(Rng.Range(-0.4f, 0.4f), Rng.Range(0.6f, 1.4f), 0), Rng.Range(3f, 5f))
                .SetEase(Ease.InOutSine).SetLoops(-1, pingPong: true).SetDelay(Rng.Range(0f, 2f));
        }

        var field = new GameObject("Field");
        var bubbles = new List<SpriteRenderer>();
        var homes = ShowcaseFormations.Grid();
        // A shuffled deck of the six colours, so every colour shows.
        var deck = new List<int>();
        // 33 places over six colours deal three colours six times and the other three five times.
        for (int i = 0; i < homes.Count; i++) deck.Add(i % BubbleArt.Colours.Length);
        for (int i = deck.Count - 1; i > 0; i--)
        {
            // With an exclusive upper bound j can be i itself, so a card may also stay in place.
            int j = Rng.Range(0, i + 1);
            (deck[i], deck[j]) = (deck[j], deck[i]);
        }
        for (int n = 0; n < homes.Count; n++)
        {
            var home = homes[n];
            var look = BubbleArt.Colours[deck[n]];
            var b = AddSprite(field, "Bubble", BubbleArt.Key(look.Code), new Vector2(BubbleSize, BubbleSize), 10);
            // The director takes this position as the bubble's resting point when it starts the
            // bobbing.
            b.Transform.LocalPosition = home;
            bubbles.Add(b);
        }

        var canvasObject = new GameObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 0;

        var title = AddLabel(canvasObject, "Title", "Pondwhirl", 60, new Vector2(0, -36), new Vector2(460, 80), true);
        title.Color = Color.FromHex("#FFF1D6");
        title.Outline = true;
        title.OutlineColor = new Color(0.02f, 0.16f, 0.2f, 0.9f);
        var tagline = AddLabel(canvasObject, "Tagline", "A pond at dusk", 24, new Vector2(0, -108), new Vector2(460, 36), false);
        tagline.Color = new Color(0.8f, 0.95f, 0.93f, 0.85f);

        var counter = AddLabel(canvasObject, "Counter", "", 22, new Vector2(0, 126), new Vector2(460, 30), false);
        // Replaces the top anchoring from AddLabel with the bottom centre: the button ends at 36 +
        // 84 = 120, so the counter sits 6 above it.
        counter.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 126), new Vector2(460, 30));
        counter.Color = new Color(1f, 0.85f, 0.55f, 1f);

        var buttonObject = new GameObject("PopButton");
        buttonObject.Transform.SetParent(canvasObject.Transform, false);
        var image = buttonObject.AddComponent<Image>();
        image.Sprite = "ui/button";
        image.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, ButtonBottom), new Vector2(250, ButtonHeight));
        var button = buttonObject.AddComponent<Button>();
        var caption = AddLabel(buttonObject, "Caption", "Pop them!", 32, Vector2.Zero, Vector2.Zero, true);
        caption.RectTransform.Stretch(0, 8, 0, 0);
        caption.Color = Color.White;
        caption.Shadow = true;
        caption.RaycastTarget = false;

        // The director uses Bubbles, Night, Button, Caption, Counter and Sounds without null
        // checks, so they must be set before it starts or a press arrives.
        var director = new GameObject("Showcase").AddComponent<ShowcaseDirector>();
        director.Sounds = director.AddComponent<AudioSource>();
        // A source of its own lets the music loop at 0.6 without touching the volume of the click,
        // pop and chime.
        var music = director.AddComponent<AudioSource>();
        music.Clip = "music";
        music.Loop = true;
        music.Volume = 0.6f;
        director.Music = music;
        director.Bubbles = bubbles;
        director.Dusk = dusk;
        director.Night = night;
        director.Button = button;
        director.Caption = caption;
        director.Counter = counter;
        director.Tagline = tagline;
        button.OnClick += director.OnButton;
        return director;
    }

    static SpriteRenderer AddSprite(GameObject parent, string name, string key, Vector2 size, int order)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = key;
        r.Size = size;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>A label hanging from the top centre of its parent (or stretched when size is zero and set later).</summary>
    static Label AddLabel(GameObject parent, string name, string text, float size, Vector2 position, Vector2 box, bool bold)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.RaycastTarget = false;
        // Negative y moves the box down from the parent's top edge.
        label.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), position, box);
        return label;
    }
}
