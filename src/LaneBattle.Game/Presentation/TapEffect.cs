/*
 * Moves its one object to each touch that begins and emits a particle there, through the emitter
 * OnStart looks up.
 */
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Effects;
using LaneBattle.Platform.Input;

namespace LaneBattle.Presentation;

/// <summary>A particle burst at every touch that begins.</summary>
public sealed class TapEffect : Behaviour
{
    private ParticleEmitter? PS;
    public float depth;

    public TapEffect()
    {
        depth = 15f;
    }

    protected override void OnStart()
    {
        PS = GetComponent<ParticleEmitter>();
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began) continue;
            // Several touches can begin in one frame and share this object, so the move must come
            // before each one's Emit.
            SceneObject.Position = Engine.Camera.ScreenToWorld(touch.Position.X, touch.Position.Y, depth);
            PS!.Emit(1);
        }
    }
}
