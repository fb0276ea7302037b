using System.Collections;
using System.Globalization;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The program-wide helper that outlives every scene: it credits coins (with the labels counting up
/// to the new balance), sets the frame rate and owns the adverts (in their own file).
/// </summary>
public partial class CommonLib : Component
{
    public static CommonLib _instance;

    /// <summary>The helper of the running world, or null: one left behind by an earlier world (tests run several) does not count.</summary>
    public static CommonLib Current =>
        _instance != null && !_instance.IsDestroyed && _instance.GameObject.World == World.Current ? _instance : null;

    /// <summary>The application identifier on the platform store, used by the rate actions.</summary>
    public string packageName = "";

    /// <summary>
    /// Where the count-up finds the coin labels of the store that is open now (the store's
    /// <c>coinNumbers</c>); asked again at every step, so a store opened or closed meanwhile is followed.
    /// </summary>
    public static Func<IReadOnlyList<Label>> CoinLabels;

    static readonly WaitForSeconds CountStep = new(0.05f);

    protected override void Awake()
    {
        // A copy left behind by an earlier world (tests and tools run several in one process) no longer counts.
        if (_instance != null && _instance.GameObject.World == GameObject.World)
        {
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
        _instance = this;
    }

    protected override void Start()
    {
        PlatformDependent();
        RequestBanner();
    }

    /// <summary>The game asks for 60 frames a second.</summary>
    public void PlatformDependent() => Time.TargetFrameRate = 60;

    /// <summary>
    /// Credits coins: the new balance is stored at once, added to what the store holds so another copy
    /// of the game crediting at the same time loses nothing, then the coin labels count up to it one coin
    /// every 0.05 s, for display only.
    /// </summary>
    public void AddCoin(int coin)
    {
        int old = PlayerPrefs.AddInt(CoinManager.KEY_COIN, coin) - coin;
        Log.Write("XXXXXXXXXXXXXX: " + old);
        StartCoroutine(IEIncCoins(coin, old));
    }

    /// <summary>Shows the balance rising from start by one coin each 0.05 s, coins times.</summary>
    public IEnumerator IEIncCoins(int coins, int start)
    {
        int shown = start;
        for (int i = 0; i < coins; i++)
        {
            yield return CountStep;
            shown++;
            ShowCoins(shown);
        }
    }

    /// <summary>Writes a balance into the coin labels of the store open now (the HUD's counter among them).</summary>
    public static void ShowCoins(int shown)
    {
        var labels = CoinLabels?.Invoke();
        if (labels == null) return;
        string text = shown.ToString(CultureInfo.InvariantCulture);
        for (int k = 0; k < labels.Count; k++)
            if (labels[k] != null) labels[k].Text = text;
    }
}
