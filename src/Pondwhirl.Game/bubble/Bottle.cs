using System.Collections;
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// One lantern beside the launcher. It fills a little with every shot that clears its colour, glows
/// when full, and on a tap pours its element ball into the loaded bubble; a tap while it is not full
/// offers its fill in the store. A drain bubble empties it.
/// </summary>
public class Bottle : Component
{
    /// <summary>The lantern's colour, which is also the colour code of the bubbles that fill it.</summary>
    public enum Type
    {
        Blue = 0,
        Red = 1,
        Yellow = 2,
        Green = 3,
    }

    /// <summary>Full from this gauge on: the glows show and a tap pours.</summary>
    public const float FullGauge = 0.99f;

    public Type type;
    /// <summary>The element ball code the lantern pours: 5 fire, 6 water, 7 vine, 8 sun.</summary>
    public int specialID;
    public Animator anim;
    /// <summary>The gauge; its fill amount, 0 to 1, is the lantern's fill.</summary>
    public Image itemOn;
    public GameObject shine;
    public GameObject light;
    public GameObject firstEffect;
    public GameObject particle;
    public GameObject DrainExplosion;
    /// <summary>Used during the current shot.</summary>
    public bool isUsing;
    public Vector3 showPosition;
    public string deactive = "Deactive";
    public bool isFilling;

    static readonly WaitForSeconds PourStart = new(0.3f);
    /// <summary>The spark's flight to the lantern, given its length each time (it is read when yielded).</summary>
    readonly WaitForSeconds _carryWait = new(0f);
    static readonly WaitForSeconds PourArrive = new(1.3f);
    static readonly WaitForSeconds PourEnd = new(1.05f);
    static readonly WaitForSeconds DrainShow = new(1.5f);
    static readonly WaitForSeconds ParticleLinger = new(1f);
    static readonly WaitForSeconds EmptyStep = new(0.02f);

    public float Gauge => itemOn == null ? 0f : itemOn.FillAmount;

    public bool IsFull => Gauge >= FullGauge;

    /// <summary>The lantern waits hidden until the level shows it.</summary>
    protected override void Awake() => GameObject.SetActive(false);

    /// <summary>Shows the lantern sliding in from one unit to its side: blue and red from the right, yellow and green from the left.</summary>
    public void Appear()
    {
        showPosition = Transform.Position;
        float side = type == Type.Blue || type == Type.Red ? 1f : -1f;
        Transform.Position = showPosition + new Vector3(side, 0, 0);
        GameObject.SetActive(true);
        Tweens.Move(GameObject, showPosition, Const.Bottle_Appear_Time);
    }

    /// <summary>
    /// The player's tap. Ignored once the level has ended, while a booster waits in the launcher, a shot
    /// is in flight, or the lantern is filling or already poured this shot. A lantern that is not full
    /// offers its fill in the store; a full one pours its element.
    /// </summary>
    public void UseBottle()
    {
        var gc = GameplayController.Instance;
        if (gc == null || gc.gameEnded || gc.State == (int)GameState.USINGBOOSTER || gc.isShooting || isFilling || isUsing) return;
        AudioClipManager.instance?.LanternTap();
        if (Gauge < FullGauge)
        {
            var t = OfferType;
            var store = CartController.cartcontroller;
            var sprites = SpriteManager._instance;
            if (store == null) return;
            store.ShowBuyBoosterPopup(t, CoinManager.BOOSTER_PRICE[(int)t], Entry(sprites?.helps, (int)t), Entry(sprites?.descs, (int)t));
            return;
        }
        if (!CheckValid(type)) return;
        StartCoroutine(UseBottleInside(specialID));
        if (BoosterManager._instance != null) BoosterManager._instance.UpdateColor(specialID);
        gc.State = (int)GameState.USINGLANTERN;
        isUsing = true;
        if (gc.bottles is BottleController lanterns) lanterns.CountPour();
    }

    /// <summary>The store item that fills this lantern.</summary>
    public BoosterType OfferType => BoosterType.LANDTERNFILL_BLUE + (int)type;

    static string Entry(string[] list, int i) => list != null && i < list.Length ? list[i] : null;

    /// <summary>
    /// Whether a full lantern may pour now: no booster waits in the launcher, the lantern has not poured
    /// this shot, and a bubble is in the launcher to take the element (without one the pour would be lost).
    /// <paramref name="type"/> is accepted and not used.
    /// </summary>
    public bool CheckValid(Type type)
    {
        var gc = GameplayController.Instance;
        return gc != null && gc.State != (int)GameState.USINGBOOSTER && !isUsing && gc._loadedBubble != null;
    }

    /// <summary>
    /// The pour: a burst at the lantern, 0.3 s later a spark flies to the launcher in 1 s while the gauge
    /// empties, 1.3 s after that the element joins the loaded bubble, and 1.05 s later swapping is allowed again.
    /// </summary>
    public IEnumerator UseBottleInside(int ID)
    {
        var gc = GameplayController.Instance;
        if (gc != null) gc.SetBubbleSwapping(true);
        GetFirstEffect((int)type, showPosition);
        yield return PourStart;

        Show(shine, false);
        Show(light, false);
        GetParticle((int)type, showPosition, null);
        if (particle != null && gc != null && gc.LoadedPosition != null)
            Tweens.Move(particle, gc.LoadedPosition.Position, 1f);
        StartCoroutine(Reset(itemOn));
        yield return PourArrive;

        if (gc != null) gc.UpdateLoadedBubble(ID);
        yield return PourEnd;

        Show(firstEffect, false);
        Show(particle, false);
        if (gc != null) gc.SetBubbleSwapping(false);
        var tutorial = TutorialController.Current(GameObject.World);
        if (tutorial != null) tutorial.FillLantern -= 1;
    }

    /// <summary>
    /// Raises the gauge by about <paramref name="fill"/>: 0.02 a frame up to 0.8 and 0.01 a frame after,
    /// one step more than fill takes; a forced fill sets it full at once. A full gauge shows the glows.
    /// </summary>
    public IEnumerator FillLantern(float fill, bool isForced)
    {
        float speed = 0.02f;
        if (Gauge >= 1f) yield break;
        isFilling = true;
        float i = 0f;
        if (isForced) SetGauge(1f);
        else
        {
            while (i <= fill)
            {
                SetGauge(Gauge + speed);
                i += speed;
                if (Gauge > 0.8f) speed = 0.01f;
                yield return null;
            }
        }
        isFilling = false;
        if (Gauge >= FullGauge)
        {
            Show(shine, true);
            Show(light, true);
        }
    }

    void SetGauge(float value)
    {
        if (itemOn != null) itemOn.FillAmount = value;
    }

    /// <summary>A lantern-fill bubble of this colour popped at <paramref name="Pos"/>: its spark carries a full fill here.</summary>
    public void PopLanternFill(int ID, Vector3 Pos) => StartCoroutine(CarryFill(ID, Pos));

    IEnumerator CarryFill(int ID, Vector3 Pos)
    {
        GetFirstEffect(ID, Pos);
        yield return PourStart;
        GetParticle(ID, Pos, null);
        float time = 0.2f * Vector3.Distance(Pos, Transform.Position);
        if (particle != null) Tweens.Move(particle, Transform.Position, time);
        _carryWait.Seconds = time;
        yield return _carryWait;
        var gc = GameplayController.Instance;
        if (gc != null) gc.UpdateBottleStatus(ID, true);
        Show(firstEffect, false);
        yield return ParticleLinger;
        Show(particle, false);
    }

    /// <summary>A drain: a burst at the lantern, its shudder, the gauge emptying and the glows going out.</summary>
    public void DrainLantern()
    {
        GetLanternDrainExpolosion(showPosition);
        if (anim != null) anim.Play(deactive);
        StartCoroutine(Reset(itemOn));
        Show(shine, false);
        Show(light, false);
        StartCoroutine(HideDrainExplosion());
    }

    IEnumerator HideDrainExplosion()
    {
        yield return DrainShow;
        Show(DrainExplosion, false);
    }

    /// <summary>Lowers the image's fill by 0.02 every 0.02 s until it is empty.</summary>
    public IEnumerator Reset(Image water)
    {
        while (water != null && water.FillAmount > 0)
        {
            water.FillAmount -= 0.02f;
            yield return EmptyStep;
        }
    }

    public void GetFirstEffect(int ID, Vector3 Pos)
    {
        if (firstEffect == null) firstEffect = Make(Templates?.firstEffectBottle, ID);
        if (firstEffect == null) return;
        firstEffect.SetActive(true);
        firstEffect.Transform.Position = Pos;
    }

    /// <summary>The spark; it is placed before it shows. <paramref name="target"/> is not used.</summary>
    public void GetParticle(int ID, Vector3 Pos, Transform target)
    {
        if (particle == null) particle = Make(Templates?.particles, ID);
        if (particle == null) return;
        particle.Transform.Position = Pos;
        particle.SetActive(true);
    }

    public void GetLanternDrainExpolosion(Vector3 Pos)
    {
        if (DrainExplosion == null && Templates != null && Templates.LanternDrainExplosion != null)
            DrainExplosion = Instantiate(Templates.LanternDrainExplosion);
        if (DrainExplosion == null) return;
        DrainExplosion.SetActive(true);
        DrainExplosion.Transform.Position = Pos;
    }

    static BubblePrefabManager Templates => BubblePrefabManager._instance;

    static GameObject Make(GameObject[] templates, int index)
    {
        if (templates == null || index < 0 || index >= templates.Length || templates[index] == null) return null;
        return Instantiate(templates[index]);
    }

    static void Show(GameObject go, bool shown)
    {
        if (go != null) go.SetActive(shown);
    }
}
