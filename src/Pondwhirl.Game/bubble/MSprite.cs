using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>The marker of a pooled object: the code it was made for and whether it is handed out.</summary>
public class MSprite : Component
{
    public int id = -1;
    public bool isInUsed;
}
