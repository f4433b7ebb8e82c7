using System.Collections;
using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;
using LaneBattle.Platform.Video;

namespace LaneBattle.Flow;

/// <summary>
/// The start scene's intro: plays the clip with its sound on a raw image and asks the game manager for the
/// stage menu once the playback time reaches the clip's last whole second. The scene's skip control calls
/// <see cref="DelayChangeScene"/>.
/// </summary>
public sealed class StreamVideo : Behaviour
{
    /// <summary>
    /// Seconds, counted after playback was asked for, that a clip may take to get ready before the intro gives
    /// up on it; a clip that never gets ready must not keep the player on the start screen.
    /// </summary>
    public const float PrepareTimeout = 5f;

    public RawImage? image;
    public VideoClip? videoToPlay;
    public VideoPlayer? videoPlayer;
    public VideoSource videoSource;
    public AudioSource? audioSource;

    protected override void OnStart()
    {
        Engine.Application.RunInBackground = true;
        StartRoutine(PlayVideo());
    }

    private IEnumerator PlayVideo()
    {
        videoPlayer = SceneObject.AddComponent<VideoPlayer>();
        audioSource = SceneObject.AddComponent<AudioSource>();
        videoPlayer.PlayOnAwake = false;
        audioSource.PlayOnAwake = false;
        audioSource.Pause();

        videoPlayer.Source = VideoSource.VideoClip;
        videoPlayer.Clip = videoToPlay;
        videoPlayer.AudioOutputMode = VideoAudioOutputMode.AudioSource;
        videoPlayer.EnableAudioTrack(0, true);
        videoPlayer.SetTargetAudioSource(0, audioSource);

        videoPlayer.Prepare();
        if (!videoPlayer.IsPrepared)
        {
            yield return WaitSeconds(1f);
            image!.Color = Color.White;
        }

        image!.Texture = videoPlayer.Texture;
        videoPlayer.Play();
        audioSource.Play();

        float waited = 0f;
        while (videoPlayer.IsPlaying)
        {
            if (Log.IsEnabled(LogLevel.Debug)) Log.Debug("Video Time: " + (long)Math.Floor(videoPlayer.Time));
            if (!videoPlayer.IsPrepared)
            {
                waited += Time.DeltaTime;
                if (waited >= PrepareTimeout)
                {
                    Log.Warning($"StreamVideo on '{SceneObject.Path}': the clip '{videoToPlay?.Name}' was not ready {PrepareTimeout} s after it was started; going on without it.");
                    videoPlayer.Stop();
                    DelayChangeScene();
                    yield break;
                }
            }
            yield return Wait.NextFrame;
        }
    }

    protected override void OnFrame()
    {
        long time = (long)videoPlayer!.Time;
        long length = (long)videoPlayer.Length;
        if (time == length)
        {
            Log.Info("Run: " + (long)(videoPlayer.Time - 1) + ":" + length);
            DelayChangeScene();
        }
    }

    public void DelayChangeScene()
    {
        FindWithTag<GameManager>("GameManager").LoadScene("StageMenu");
    }
}
