using System.Numerics;
using LaneBattle.Platform.Core;

namespace LaneBattle.Presentation;

/// <summary>A ticker: crawls left at 100 units a second from 1920 to −1920 and jumps back.</summary>
public sealed class NewsMoving : Behaviour
{
    protected override void OnFrame()
    {
        var obj = SceneObject;
        var local = obj.LocalPosition;
        if (local.X <= -1920f) obj.LocalPosition = new Vector3(1920f, local.Y, 0f);
        else obj.Translate(new Vector3(-100f * Time.DeltaTime, 0f, 0f));
    }
}
