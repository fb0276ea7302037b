using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

// Temporary: the aiming guide's members the controller calls, until helper-found's ArrowController lands.
public partial class ArrowController : Component
{
    public static Vector3 punchPosition;
    public static float anglee;
    public GameObject partsContainer;

    public void CreateDots() { }

    public void UpdateArrow(bool powerUp) { }

    public void UpdateDotColor(int id, int effectID) { }

    public void SetHighlightVisible(bool visible)
    {
        if (partsContainer != null) partsContainer.SetActive(visible);
    }
}
