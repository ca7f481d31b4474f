/*
 * Checks how an AudioSource turns its settings into voices by running a real GameHost and reading
 * back the calls its recording backend kept. A test typically builds a speaker with Source(), sets
 * it up, plays, and then compares the recorded events with what the source and the audio system
 * report. Clips end because the tests step the host by a number of frames, so no test waits for
 * real sound. The tests share one clip of 1 s, which makes frame counts easy to work out: 60
 * frames at normal pitch.
 */
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so voices and recorded events don't
    /// carry over. The host must exist before a test makes a GameObject, since Source() names no
    /// host and yet its sounds have to reach this one.
    /// </summary>
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });
    private readonly AudioClip clip = new("hit", 1f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Looked up on each use, because setting host.Audio.Backend changes which recording the audio
    /// system returns.
    /// </summary>
    private RecordingAudioBackend Recording => host.Audio.Recording!;

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(1f, 2f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, 0f)]
    public void IsPlayingEndsAfterTheClipLengthInRealTimeWhateverTheTimeScale(float pitch, float timeScale)
    {
        var source = Source();
        source.Pitch = pitch;
        host.Time.TimeScale = timeScale;
        source.Play();
        Assert.True(source.IsPlaying);

        var realSeconds = clip.Length / pitch;
        // Pitch shortens or stretches the clip: 1 s at pitch 2 is 0.5 s or 30 frames, at pitch 0.5
        // it is 2 s or 120 frames. The time scale is left out on purpose, as the sound must run on
        // in real time even at scale 0.
        var frames = (int)Math.Round(realSeconds * 60f);
        // At pitch 1 this looks at frame 58 and then at frame 61, so rounding right at the clip's
        // end can't decide the result.
        host.StepFrames(frames - 2);
        Assert.True(source.IsPlaying);
        host.StepFrames(3);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ALoopPlaysUntilStoppedAndStopReachesTheBackend()
    {
        var source = Source();
        source.Loop = true;
        source.Play();

        // 600 frames are 10 s, ten times the length of the clip.
        host.StepFrames(600);
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
        // Single also proves that the loop went on as one voice and was not played afresh on each
        // round.
        var play = Assert.Single(Recording.Events, e => e.Kind == AudioEventKind.Play);
        Assert.True(play.Loop);
        Assert.Contains(Recording.Events, e => e.Kind == AudioEventKind.Stop && e.VoiceId == play.VoiceId);
    }

    /// <summary>
    /// The expected value is volume times global volume, here 0.8 * 0.5 = 0.4. Ignoring the
    /// listener leaves the global factor out, mute gives 0 whatever the rest says, and 1.7 is cut
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.5f, false, false, 0.4f)]
    [InlineData(0.8f, 0.5f, true, false, 0.8f)]
    [InlineData(0.8f, 0f, false, false, 0f)]
    [InlineData(0.8f, 0f, true, false, 0.8f)]
    [InlineData(0.8f, 1f, true, true, 0f)]
    [InlineData(1.7f, 1f, false, false, 1f)]
    public void HeardVolumeCombinesSourceVolumeGlobalVolumeListenerSettingAndMute(float volume, float global, bool ignoreListener, bool mute, float expected)
    {
        host.Audio.Volume = global;
        var source = Source();
        source.Volume = volume;
        source.IgnoreListenerVolume = ignoreListener;
        source.Mute = mute;

        source.Play();

        Assert.Equal(expected, source.EffectiveVolume, 5);
        // The last event is the Play itself, so the backend gets the same volume as the source
        // reports. A source at volume 0 is still played.
        Assert.Equal(expected, Recording.Events[^1].Volume, 5);
    }

    [Fact]
    public void ChangingTheGlobalVolumeOrMuteReachesPlayingVoicesWithoutRestartingThem()
    {
        var music = Source();
        music.Loop = true;
        music.IgnoreListenerVolume = true;
        var effect = Source();
        effect.Loop = true;
        music.Play();
        effect.Play();
        // These indexes hold only while the settings made before Play record no events of their
        // own.
        var musicVoice = Recording.Events[0].VoiceId;
        var effectVoice = Recording.Events[1].VoiceId;

        // The effect follows the global volume down to 0, while the music stays at 1 because it
        // ignores the listener.
        host.Audio.Volume = 0f;
        Assert.Equal(0f, Recording.LastVolume(effectVoice));
        Assert.Equal(1f, Recording.LastVolume(musicVoice));

        music.Mute = true;
        Assert.Equal(0f, Recording.LastVolume(musicVoice));
        music.Mute = false;
        Assert.Equal(1f, Recording.LastVolume(musicVoice));
        host.Audio.Volume = 0.25f;
        Assert.Equal(0.25f, Recording.LastVolume(effectVoice));

        // Still the two plays from the start: the new volumes went to the voices already running.
        Assert.Equal(2, Recording.TotalPlays);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapUseTheScaledVolumeAndDoNotCountAsPlaying()
    {
        var source = Source();
        source.Volume = 0.5f;
        var coin = new AudioClip("coin", 0.3f);

        // The scale multiplies the source's volume, so this one is heard at 0.5 * 0.5 = 0.25 and
        // the next, without a scale, at 0.5.
        source.PlayOneShot(coin, 0.5f);
        source.PlayOneShot(coin);
        // Two voices are sounding here, but IsPlaying answers only for the voice started by Play.
        Assert.False(source.IsPlaying);
        source.Play();
        source.Play();

        Assert.Equal([0.25f, 0.5f, 0.5f, 0.5f], Recording.Events.Where(e => e.Kind == AudioEventKind.Play).Select(e => e.Volume));
        Assert.Equal(2, Recording.CountPlays("coin"));

        // Playing the source's clip again restarts it: the first voice is stopped, the one-shots go on.
        var hitVoices = Recording.Events.Where(e => e.Kind == AudioEventKind.Play && e.ClipName == "hit").Select(e => e.VoiceId).ToList();
        Assert.Equal([hitVoices[0]], Recording.Events.Where(e => e.Kind == AudioEventKind.Stop).Select(e => e.VoiceId));
        // Four plays less the one stopped voice leave two coins and the second hit.
        Assert.Equal(3, host.Audio.VoiceCount);
    }

    [Fact]
    public void DisablingTheSourceStopsItsSoundsAndADisabledSourcePlaysNothing()
    {
        var source = Source();
        source.Loop = true;
        source.Play();
        source.PlayOneShot(clip);

        source.Enabled = false;
        // One stop for the loop and one for the one-shot.
        Assert.Equal(2, Recording.Events.Count(e => e.Kind == AudioEventKind.Stop));
        Assert.Equal(0, host.Audio.VoiceCount);
        source.Play();
        source.PlayOneShot(clip);

        // The total is that of the two plays before disabling, so the calls after it never reached
        // the backend.
        Assert.Equal(2, Recording.TotalPlays);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayOnAwakePlaysWhenEnabledOrOnTheFirstFrameWhenTheClipCameLater()
    {
        var ready = new GameObject("Ready");
        // Made inactive first, so that the clip and the flag are in place when the component is
        // first enabled. Activating the object then starts the sound at once, without a frame.
        ready.SetActive(false);
        var early = ready.AddComponent<AudioSource>();
        early.Clip = clip;
        early.PlayOnAwake = true;
        ready.SetActive(true);
        Assert.True(early.IsPlaying);

        // Here the object is active from the start, so the component is enabled before it has a
        // clip. The sound has to wait for the first frame.
        var late = new GameObject("Late").AddComponent<AudioSource>();
        late.PlayOnAwake = true;
        late.Clip = clip;
        Assert.False(late.IsPlaying);
        host.StepFixed();
        Assert.True(late.IsPlaying);

        // With a clip but without PlayOnAwake, a frame starts nothing.
        var silent = Source();
        host.StepFixed();
        Assert.False(silent.IsPlaying);
    }

    [Fact]
    public void NewVoicesBeyondTheLimitCutTheOldestShortOneAndKeepLoops()
    {
        var music = Source();
        music.Loop = true;
        music.Play();
        var effects = Source();
        // With the loop this asks for 11 voices more than the limit. No frame is stepped in
        // between, so voices can go only by being cut, not by reaching their end.
        for (var i = 0; i < AudioSystem.MaxVoices + 10; i++)
        {
            effects.PlayOneShot(clip);
        }

        Assert.Equal(AudioSystem.MaxVoices, host.Audio.VoiceCount);
        // The music is the oldest voice, so a cut by age alone would have taken it first.
        Assert.True(music.IsPlaying);
        Assert.DoesNotContain(Recording.Events, e => e.Kind == AudioEventKind.Stop && e.VoiceId == Recording.Events[0].VoiceId);
    }

    [Fact]
    public void TheRecordKeepsTheLatestCallsAndCountsEveryPlay()
    {
        var recording = new RecordingAudioBackend(capacity: 10);
        host.Audio.Backend = recording;
        var source = Source();
        for (var i = 0; i < 25; i++)
        {
            source.PlayOneShot(clip);
        }

        Assert.Equal(25, recording.TotalPlays);
        // The record may drop several old events at once, so only a range is fixed: never more
        // than the capacity of 10, and at least the latest 5.
        Assert.InRange(recording.Events.Count, 5, 10);
        // Voice ids count up from 1 on a new host, so the newest event must carry the id of the
        // 25th play.
        Assert.Equal(25, recording.Events[^1].VoiceId);
    }

    [Fact]
    public void AttachingAnotherBackendMovesLoopingVoicesOver()
    {
        var music = Source();
        music.Loop = true;
        music.Volume = 0.6f;
        music.Play();
        Source().PlayOneShot(clip);
        var device = new RecordingAudioBackend();

        host.Audio.Backend = device;

        // Just the loop is played again on the new backend, with its volume of 0.6. The one-shot
        // is not carried over and no longer counts as a voice.
        var moved = Assert.Single(device.Events);
        Assert.Equal((AudioEventKind.Play, "hit", 0.6f, true), (moved.Kind, moved.ClipName, moved.Volume, moved.Loop));
        Assert.Same(device, host.Audio.Recording);
        Assert.Equal(1, host.Audio.VoiceCount);
        Assert.True(music.IsPlaying);
    }

    /// <summary>
    /// The factor is 1 up to MinDistance, falls in a straight line to FarVolume at MaxDistance and
    /// stays there. At 85 the source is halfway from 50 to 120, so it is 1 - 0.5 * (1 - 0.25) =
    /// 0.625.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(40f, 1f)]
    [InlineData(85f, 0.625f)]
    [InlineData(120f, 0.25f)]
    [InlineData(500f, 0.25f)]
    public void A_placed_source_is_heard_quieter_the_farther_it_is_from_the_camera(float distance, float expected)
    {
        var camera = new GameObject(host, "Camera") { Tag = "MainCamera" };
        camera.AddComponent<Rendering.Camera>();
        var source = Source();
        source.MinDistance = 50f;
        source.MaxDistance = 120f;
        source.FarVolume = 0.25f;
        // The camera is left where it was made, at the origin, so x alone is the distance.
        source.Transform.Position = new System.Numerics.Vector3(distance, 0f, 0f);

        source.PlayOneShot(clip, 0.8f);
        // The distance factor comes on top of the one-shot's own scale: 0.8 * 0.625 = 0.5 at
        // distance 85.
        Assert.Equal(0.8f * expected, Recording.Events[^1].Volume, 4);
        Assert.Equal(expected, source.DistanceFactor, 4);
    }

    [Fact]
    public void A_source_without_a_distance_is_heard_the_same_everywhere()
    {
        new GameObject(host, "Camera") { Tag = "MainCamera" }.AddComponent<Rendering.Camera>();
        var source = Source();
        source.Transform.Position = new System.Numerics.Vector3(1000f, 0f, 0f);
        source.PlayOneShot(clip);
        Assert.Equal(1f, Recording.Events[^1].Volume);
    }

    private AudioSource Source()
    {
        var s = new GameObject("Speaker").AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }
}
