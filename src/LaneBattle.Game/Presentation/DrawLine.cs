using LaneBattle.Platform.Core;
using LaneBattle.Platform.Effects;
using LaneBattle.Platform.Input;

namespace LaneBattle.Presentation;

/// <summary>Draws a line from where touch 0 began to where it is now, with a texture that crawls along it.</summary>
public sealed class DrawLine : Behaviour
{
    public float depth;
    private LineRenderer? LR;
    public float speed;
    // The line's texture settings (its offset) live on the line drawer itself.
    private LineRenderer? lineM;

    public DrawLine()
    {
        depth = 10f;
        speed = 2f;
    }

    protected override void OnStart()
    {
        LR = GetComponent<LineRenderer>();
        LR!.PositionCount = 0;
        lineM = LR;
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            var point = Engine.Camera.ScreenToWorld(touch.Position.X, touch.Position.Y, depth);
            if (touch.Phase == TouchPhase.Began)
            {
                LR!.PositionCount = 2;
                LR.SetPosition(0, point);
            }
            LR!.SetPosition(1, point);
        }
        var offset = lineM!.TextureOffset;
        offset.X += Time.DeltaTime * speed;
        lineM.TextureOffset = offset;
    }
}
