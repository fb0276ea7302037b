using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>An on/off switch drawn as two groups, one shown for on and one for off, that reports every change.</summary>
public class CustomToggle : Component
{
    public event Action<bool> toggleDelegate;
    public bool toggleState;
    public GameObject OnGroup;
    public GameObject OffGroup;

    /// <summary>Shows a state and reports it, as when the panel opens with the stored setting.</summary>
    public void SetToggle(bool enable)
    {
        toggleState = enable;
        ShowState();
        toggleDelegate?.Invoke(toggleState);
    }

    /// <summary>The click: a tap sound, then the other state.</summary>
    public void Toggle()
    {
        AudioClipManager.instance?.TapButton();
        toggleState = !toggleState;
        ShowState();
        toggleDelegate?.Invoke(toggleState);
    }

    void ShowState()
    {
        if (OnGroup != null) OnGroup.SetActive(toggleState);
        if (OffGroup != null) OffGroup.SetActive(!toggleState);
    }
}
