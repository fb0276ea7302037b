using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>The lily pad under the third launcher slot: it shows only while a bubble waits there, in the three-slot queue.</summary>
public class QueuePad : Component
{
    public GameplayController controller;
    public SpriteRenderer pad;

    protected override void Update()
    {
        if (pad == null || controller == null) return;
        bool show = controller._postWaitingBubble != null;
        if (pad.Enabled != show) pad.Enabled = show;
    }
}
