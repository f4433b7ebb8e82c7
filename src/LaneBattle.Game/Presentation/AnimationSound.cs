using LaneBattle.Platform.Animation;
using LaneBattle.Platform.Audio;

namespace LaneBattle.Presentation;

/// <summary>On an animation state: plays one of its clips, picked at random, each time the state is entered.</summary>
public sealed class AnimationSound : StateBehaviour
{
    public AudioClip[] animationSounds = Array.Empty<AudioClip>();
    public AudioSource? AS;
    public AudioClip? mysound;

    public override void OnStateEnter(Animator animator)
    {
        AS = animator.GetComponent<AudioSource>();
        mysound = animationSounds[animator.Random.Range(0, animationSounds.Length)];
        AS!.PlayOneShot(mysound);
    }
}
