using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Core;

namespace LaneBattle.Flow;

/// <summary>The persistent sound player: plays the interface's sound effects on its object's audio source.</summary>
public sealed class AudioManager : Behaviour
{
    public AudioClip[] BGM = Array.Empty<AudioClip>();
    public AudioClip[] SFX = Array.Empty<AudioClip>();
    public AudioSource? AS;

    protected override void OnCreate()
    {
        SceneObject.KeepAcrossScenes();
        var session = GameSession.Of(Engine);
        if (session.Sound.Exists() && session.Sound != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        session.Sound = this;
    }

    /// <summary>Plays effect <paramref name="num"/> once; overlapping plays mix.</summary>
    public void PlaySE(int num)
    {
        GetComponent<AudioSource>()!.PlayOneShot(SFX[num]);
    }
}
