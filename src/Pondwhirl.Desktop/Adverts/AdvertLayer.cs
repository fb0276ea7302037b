using System.Numerics;
using Pondwhirl.Desktop.Art;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Desktop.Adverts;

/// <summary>
/// The layer the offline adverts draw on, over everything the game shows and kept across scene
/// loads: the tip strip, the card between levels and the rewarded clip. The strip takes no touch;
/// the card and the clip cover the view and take every touch while they are up.
/// </summary>
public sealed class AdvertLayer : Component
{
    public const int SortingOrder = 500;
    /// <summary>The strip's height in reference pixels: it fits under the mother duck's feet.</summary>
    public const float BannerHeight = 24f;

    public GameObject Banner;
    public GameObject Card;
    public ClipDirector Clip;

    Action _cardClosed;
    float _timeScaleBeforeCard = 1f;

    public static AdvertLayer Build()
    {
        var root = new GameObject("Adverts");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        DontDestroyOnLoad(root);
        var layer = root.AddComponent<AdvertLayer>();
        layer.Banner = BuildBanner(root.Transform);
        layer.Card = BuildCard(root.Transform, layer);
        layer.Clip = ClipDirector.Build(root.Transform);
        return layer;
    }

    public void PlaceBanner(AdPosition position)
    {
        var rt = Banner.GetComponent<RectTransform>();
        float y = position == AdPosition.Top ? 1f : 0f;
        rt.Set(new Vector2(0, y), new Vector2(1, y), new Vector2(0.5f, y), Vector2.Zero, new Vector2(0, BannerHeight));
    }

    /// <summary>
    /// Shows the card. The game holds still underneath, as it would behind an advert that covers the
    /// app, and goes on when the card is closed.
    /// </summary>
    public void ShowCard(Action closed)
    {
        _cardClosed = closed;
        if (!Card.ActiveSelf) _timeScaleBeforeCard = Time.TimeScale;
        Time.TimeScale = 0f;
        Card.SetActive(true);
    }

    /// <summary>The back key closes the card, as its close button does.</summary>
    protected override void Update()
    {
        if (Input.BackKeyDown && Card != null && Card.ActiveSelf) CloseCard();
    }

    public void CloseCard()
    {
        if (!Card.ActiveSelf) return;
        Card.SetActive(false);
        Time.TimeScale = _timeScaleBeforeCard;
        var closed = _cardClosed;
        _cardClosed = null;
        closed?.Invoke();
    }

    static GameObject BuildBanner(Transform root)
    {
        var strip = SceneUi.Picture(root, "Banner", AdvertArt.Banner, SceneUi.Bottom, Vector2.Zero, new Vector2(480, BannerHeight));
        strip.GameObject.AddComponent<BannerTips>().label = Caption(strip.Transform, "Tip", "", 13, Vector2.Zero, new Vector2(440, BannerHeight));
        strip.GameObject.SetActive(false);
        return strip.GameObject;
    }

    static GameObject BuildCard(Transform root, AdvertLayer layer)
    {
        var cover = Cover(root, "Interstitial");
        var card = SceneUi.Picture(cover.Transform, "Card", AdvertArt.Card, SceneUi.Centre, Vector2.Zero, new Vector2(400, 560), catchesPointer: true);
        Caption(card.Transform, "Tag", "Advert", 14, new Vector2(-150, 258), new Vector2(80, 22));
        Caption(card.Transform, "Title", "Pondwhirl", 46, new Vector2(0, 150), new Vector2(360, 60));
        var body = Caption(card.Transform, "Body", "160 levels of ducklings to rescue, and a pond that changes with every world.", 22, new Vector2(0, 40), new Vector2(330, 110));
        body.Wrap = true;
        Caption(card.Transform, "Foot", "Made on this computer: nothing is sent anywhere.", 14, new Vector2(0, -250), new Vector2(360, 24));
        var close = SceneUi.Button(card.Transform, "BtnClose", Menus.RoundButton, SceneUi.Centre, new Vector2(176, 256), new Vector2(56, 56));
        SceneUi.Picture(close.Transform, "Icon", Menus.IconClose, SceneUi.Centre, Vector2.Zero, new Vector2(30, 30));
        close.OnClick += layer.CloseCard;
        cover.SetActive(false);
        return cover;
    }

    /// <summary>A dim pane over the whole view that takes every touch.</summary>
    internal static GameObject Cover(Transform root, string name)
    {
        var rt = SceneUi.Fill(root, name);
        var dim = rt.GameObject.AddComponent<Image>();
        dim.Sprite = Menus.White;
        dim.Color = new Color(0.01f, 0.02f, 0.05f, 0.82f);
        dim.RaycastTarget = true;
        return rt.GameObject;
    }

    internal static Label Caption(Transform parent, string name, string text, float size, Vector2 position, Vector2 box)
    {
        var label = SceneUi.Text(parent, name, text, size, SceneUi.Centre, position, box);
        label.Color = new Color(1f, 0.97f, 0.9f);
        return label;
    }
}

/// <summary>The strip's tips, one after another.</summary>
public sealed class BannerTips : Component
{
    public const float SecondsEach = 8f;

    public static readonly string[] Tips =
    {
        "Tip: bank a shot off the wall to reach round a crowd of bubbles",
        "Tip: drop a whole branch at once by popping what holds it up",
        "Tip: tap the duck to swap the next bubble for the one after",
        "Tip: shots left over at the end score 500 each",
        "Tip: free every duckling on the field to win the level",
    };

    public Label label;
    float _shown;
    int _index;

    protected override void OnEnable() => Show(_index);

    protected override void Update()
    {
        _shown += Time.UnscaledDeltaTime;
        if (_shown >= SecondsEach) Show(_index + 1);
    }

    void Show(int index)
    {
        _index = index % Tips.Length;
        _shown = 0;
        if (label != null) label.Text = Tips[_index];
    }
}
