using System.Globalization;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// One level button of the map: its number, its best stars and, while the level is still closed, a lock.
/// A press on an open level moves the highlight to it and, 0.3 s later, opens its play dialog.
/// </summary>
public class SelectLevel : Component
{
    public int ID = -1;
    public int oldID = -1;
    /// <summary>The button's number label.</summary>
    public Label MapName;
    /// <summary>The row of stars under the number.</summary>
    public Image StarContainer;
    /// <summary>The star pictures for 0, 1, 2 and 3 stars.</summary>
    public string[] starOn = new string[4];
    /// <summary>The lock shown on a closed level, and the picture of a closed level's stone.</summary>
    public GameObject LockIcon;
    public string LockedPicture;

    Button _button;
    Image _picture;

    Button ButtonComponent => _button ??= GetComponent<Button>();
    Image Picture => _picture ??= GetComponent<Image>();

    /// <summary>Shows level id: open levels their number, stars and picture (the current level's own), closed ones a lock.</summary>
    public void SetLevel(int id)
    {
        oldID = ID;
        ID = id;
        if (MapName != null) MapName.Text = id.ToString(CultureInfo.InvariantCulture);
        bool open = Progress.IsLevelUnlocked(id);
        if (ButtonComponent != null) ButtonComponent.Interactable = open;
        if (LockIcon != null) LockIcon.SetActive(!open);
        if (!open)
        {
            if (MapName != null) MapName.GameObject.SetActive(false);
            if (StarContainer != null) StarContainer.GameObject.SetActive(false);
            if (Picture != null && LockedPicture != null) Picture.Sprite = LockedPicture;
            return;
        }
        if (MapName != null) MapName.GameObject.SetActive(true);
        int stars = Progress.LevelStars(id);
        LevelSelectController.AddStar(stars);
        if (StarContainer != null)
        {
            StarContainer.GameObject.SetActive(true);
            StarContainer.Sprite = starOn[Math.Clamp(stars, 0, starOn.Length - 1)];
        }
        var setup = BranchPairSetup._instance;
        if (Picture != null && setup != null)
            Picture.Sprite = setup.CurrentIcon[id == LevelSelectController.CurrentID ? 0 : 1];
    }

    /// <summary>The press: ignored while the map is being laid out; the scroll stops and the dialog follows 0.3 s later.</summary>
    public void Select()
    {
        if (!LevelSelectController.FinishedSetup) return;
        var screen = LevelSelectController._instance;
        if (screen != null && screen.scrollRect != null)
        {
            screen.scrollRect.StopMovement();
            screen.scrollRect.Enabled = false;
        }
        if (screen != null && screen.Shine != null) screen.Shine.Transform.Position = Transform.Position;
        AudioClipManager.instance?.TapButton();
        var clip = GetComponent<UiAnimation>();
        if (clip != null) clip.Play(UiAnimation.ButtonEffect);
        Invoke(Selected, 0.3f);
    }

    public void Selected()
    {
        PlayerPrefs.SetInt(Progress.KEY_LAST_VISITED_LEVEL, ID);
        if (LevelSelectController.LastVisit != -1) LevelSelectController._instance?.ResetImage(LevelSelectController.LastVisit, 1);
        LevelSelectController.LastVisit = ID;
        LevelSelectController.ShowPlayDialog(ID);
    }
}
