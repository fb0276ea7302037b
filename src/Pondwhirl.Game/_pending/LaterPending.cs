using Pondwhirl.Engine;

namespace Pondwhirl.Game;

// Temporary: scene components of later issues that the board reaches through null-guarded references.
public class BottleController : Component
{
    public void DrainLanterns() { }
}

public class AudioClipManager : Component
{
    public static AudioClipManager instance;
    public void SpikeHit() { }
    public void DeathActive() { }
}
