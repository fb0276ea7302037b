using System.Collections;
using System.Globalization;
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// Lays the map out: of the sixteen segments of ten levels only a window of twelve is placed at a
/// time, on the scene's twelve segment objects taken in turn (segment s on object s mod 12), and the
/// window moves as the view scrolls far enough from its middle. A segment object shows its world's
/// scenery and its group's ten level buttons.
/// <para>
/// A layout made while the player scrolls is made in place: it neither stops the scroll nor covers
/// the view, since placing the objects is instant and the view must keep moving under the finger.
/// The layout that opens the screen stops the scroll for its second, as the screen then fades in.
/// </para>
/// </summary>
public class BranchPairSetup : Component
{
    public const int MAXLEVEL = 160;
    public const int MAXFULLMAP = 16;
    public const int NUMBER_OF_LEVEL_IN_MAP = 10;
    public const int NUMBER_OF_MAP_FILE = 12;
    public const float SegmentHeight = MapPath.SegmentHeight;

    public static BranchPairSetup _instance;
    public static int LoadCounter;
    public static int BtnCounter;

    public ScrollRect scrollRect;
    /// <summary>The scroll view's content.</summary>
    public RectTransform rt;
    /// <summary>The twelve segment backgrounds.</summary>
    public RectTransform[] MapList = new RectTransform[NUMBER_OF_MAP_FILE];
    /// <summary>The twelve button groups, ten <see cref="SelectLevel"/> children each.</summary>
    public RectTransform[] GroupList = new RectTransform[NUMBER_OF_MAP_FILE];
    /// <summary>Button pictures: 0 the current level, 1 any other open level.</summary>
    public string[] CurrentIcon = new string[2];
    /// <summary>The scenery of each world, 1 to 16, by segment.</summary>
    public string[] Sceneries = new string[MAXFULLMAP];
    /// <summary>The sign at the foot of each segment object, naming the world laid out on it.</summary>
    public Label[] WorldSigns = new Label[NUMBER_OF_MAP_FILE];
    public int maxMap = 15, minMap = 4;
    public bool needReloadDown = true, needReloadUp = true;

    static readonly WaitForSeconds oneSecond = new(1f);

    protected override void Awake() => _instance = this;

    /// <summary>Everything the last layouts counted starts afresh: before every load of the map.</summary>
    public static void ResetAllValue()
    {
        BtnCounter = 0;
        LoadCounter = 0;
        LevelSelectController.FinishedSetup = false;
        LevelSelectController.StarCounter = 0;
    }

    /// <summary>
    /// Moves the window to the segment in view when the view has left its middle, or always when the
    /// screen opens (<paramref name="needCheckFadein"/>); at the ends the window stops at 0..11 and 4..15.
    /// </summary>
    public void StartSetupMap(int curMap, bool needCheckFadein)
    {
        if (curMap >= 14 && LoadCounter > 0) return;
        if (minMap + 1 < curMap && curMap < maxMap - 1 && !needCheckFadein) return;
        maxMap = curMap + 6;
        minMap = curMap - 5;
        if (minMap < 0 && !needReloadDown) return;
        if (maxMap >= MAXFULLMAP && !needReloadUp) return;
        needReloadDown = needReloadUp = true;
        if (minMap <= 0)
        {
            needReloadDown = false;
            minMap = 0;
            maxMap = NUMBER_OF_MAP_FILE - 1;
        }
        else if (maxMap >= MAXFULLMAP)
        {
            needReloadUp = false;
            minMap = MAXFULLMAP - NUMBER_OF_MAP_FILE;
            maxMap = MAXFULLMAP - 1;
        }
        StartCoroutine(StartLoad(needCheckFadein));
    }

    public IEnumerator StartLoad(bool needCheckFadein)
    {
        LevelSelectController.FinishedSetup = false;
        if (needCheckFadein && scrollRect != null)
        {
            scrollRect.StopMovement();
            scrollRect.Enabled = false;
        }
        for (int s = minMap; s <= maxMap; s++)
        {
            int index = s % NUMBER_OF_MAP_FILE;
            var position = new Vector2(0, s * SegmentHeight);
            var background = MapList[index];
            if (background != null)
            {
                background.AnchoredPosition = position;
                var scenery = background.GetComponent<Image>();
                if (scenery != null) scenery.Sprite = Sceneries[s];
            }
            var sign = WorldSigns[index];
            if (sign != null) sign.Text = "World " + (s + 1).ToString(CultureInfo.InvariantCulture) + ": " + MapPath.WorldNames[s];
            var group = GroupList[index];
            if (group == null) continue;
            group.AnchoredPosition = position;
            for (int k = 0; k < NUMBER_OF_LEVEL_IN_MAP && k < group.Transform.ChildCount; k++)
            {
                int n = s * NUMBER_OF_LEVEL_IN_MAP + k + 1;
                var slot = group.Transform.GetChild(k).GameObject;
                if (n <= MAXLEVEL)
                {
                    slot.GetComponent<SelectLevel>()?.SetLevel(n);
                    slot.SetActive(true);
                }
                else slot.SetActive(false);
            }
        }
        LoadCounter += 1;
        yield return oneSecond;
        LevelSelectController.FinishedSetup = true;
        if (needCheckFadein) LevelSelectController.needPlayFadeIn = true;
        if (needCheckFadein && scrollRect != null) scrollRect.Enabled = true;
    }

    /// <summary>The highest open level, and the icon's walk of a newly opened one; the highest level's button is found.</summary>
    public void SetLastPos()
    {
        int highest = 1;
        for (int n = 1; n <= MAXLEVEL; n++)
            if (Progress.IsLevelUnlocked(n)) highest = n;
        int unlocked = LevelSelectController.NewUnlockedLevel;
        if (unlocked != -1)
        {
            if (unlocked - 1 > 0) LevelSelectController.LastButtonID = unlocked - 1;
            if (unlocked > 0) LevelSelectController.newButtonID = unlocked;
        }
        LevelSelectController.HighestButton = GetButtonObject(highest, true, true);
        if (LevelSelectController.LastVisit == -1) LevelSelectController.CurrentID = highest;
    }

    /// <summary>
    /// The button of a level (1 to 160): child (id - 1) mod 10 of group ((id - 1) / 10) mod 12. With
    /// checkPos its group is first moved to the level's segment; with resetID the button takes the level number.
    /// </summary>
    public SelectLevel GetButtonObject(int id, bool checkPos, bool resetID)
    {
        if (id < 1 || id > MAXLEVEL) return null;
        int segment = (id - 1) / NUMBER_OF_LEVEL_IN_MAP;
        var group = GroupList[segment % NUMBER_OF_MAP_FILE];
        if (group == null) return null;
        if (checkPos) group.AnchoredPosition = new Vector2(0, segment * SegmentHeight);
        int slot = (id - 1) % NUMBER_OF_LEVEL_IN_MAP;
        if (slot >= group.Transform.ChildCount) return null;
        var button = group.Transform.GetChild(slot).GameObject.GetComponent<SelectLevel>();
        if (button != null && resetID) button.ID = id;
        return button;
    }

    public SelectLevel GetButton(int id, bool checkPos, bool resetID) => GetButtonObject(id, checkPos, resetID);
}
