/*
 * Tests audio sources, the synthesized sound library and the engine hum without a sound device.
 * Playback position and end follow game time, so stepping the fixture's host is enough to finish a
 * clip. Tests that care about what reaches the device put a RecordingBackend in the static
 * AudioOutput.backend before building the scene and compare its list of calls. Because that field
 * is shared, they restore NullAudioBackend.Instance in a finally block, even when an assertion
 * throws.
 */
using CityBus.Platform.Audio;

namespace CityBus.Tests.Platform.Audio;

public class AudioTests
{
    /// <summary>
    /// Logs each source and stream call as text in the order it arrives, so one comparison covers
    /// both content and sequence. Master volume and the per-frame Update leave no entry, as they
    /// would clutter the expected lists.
    /// </summary>
    sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> calls = new();
        public bool isAvailable => true;
        public void Play(AudioSource s) => calls.Add("play " + s.clip!.name);
        public void Stop(AudioSource s) => calls.Add("stop");
        public void UpdateSource(AudioSource s) => calls.Add($"update {s.volume} {s.pitch} {s.loop}");
        public void PlayOneShot(AudioSource s, AudioClip c, float v) => calls.Add("oneshot " + c.name);
        public void StartStream(IAudioStream s) => calls.Add("stream on");
        public void StopStream(IAudioStream s) => calls.Add("stream off");
        public void SetMasterVolume(float v) { }
        public void Update() { }
    }

    /// <summary>
    /// Makes a silent clip at 1000 samples a second, so 0.5 s is 500 samples. Only its length
    /// matters to the tests.
    /// </summary>
    static AudioClip Clip(float seconds) => new("Test", new float[(int)(seconds * 1000)], 1000);

    static (EngineFixture, AudioSource) SourceScene()
    {
        AudioSource? src = null;
        var f = new EngineFixture(() => src = new GameObject("Speaker").AddComponent<AudioSource>());
        f.Host.Frame();
        return (f, src!);
    }

    [Fact]
    public void A_clip_plays_for_its_length_of_game_time_then_stops()
    {
        var (f, src) = SourceScene();
        using var _ = f;
        src.clip = Clip(0.5f);
        src.Play();
        Assert.True(src.isPlaying);
        f.Host.RunFor(0.25f);
        Assert.Equal(0.25f, src.time, 3);
        Time.timeScale = 0f;
        // 100 frames last about 1.67 s, far beyond the clip, so a source that ignored the zero
        // time scale would have stopped.
        f.Host.Frames(100);
        Assert.True(src.isPlaying);
        Time.timeScale = 1f;
        f.Host.RunFor(0.2f);
        Assert.True(src.isPlaying);
        // Game time played is now 0.25 + 0.2 + 0.06 = 0.51 s, just past the 0.5 s length.
        f.Host.RunFor(0.06f);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_until_stopped_and_a_new_clip_stops_the_old()
    {
        var backend = new RecordingBackend();
        AudioOutput.backend = backend;
        try
        {
            var (f, src) = SourceScene();
            using var _ = f;
            src.loop = true;
            src.clip = SoundLibrary.FuelWarning;
            src.Play();
            f.Host.RunFor(3f);
            Assert.True(src.isPlaying);
            // While looping, the position wraps back into the clip instead of growing with the 3 s
            // played.
            Assert.InRange(src.time, 0f, SoundLibrary.FuelWarning.length);
            // Changing volume or loop on a playing source passes an update to the backend straight
            // away; both show up in the list below.
            src.volume = 0.5f;
            src.loop = false;
            src.clip = SoundLibrary.FuelEmpty; // replacing the clip stops the warning
            Assert.False(src.isPlaying);
            src.Play();
            f.Host.RunFor(SoundLibrary.FuelEmpty.length + 0.05f);
            Assert.False(src.isPlaying);
            src.gameObject.SetActive(false);
            src.Play(); // a source that is not live does not play
            Assert.False(src.isPlaying);
            // The first stop comes from replacing the clip, the second from FuelEmpty running out.
            // Deactivating the already stopped source and the refused Play add nothing.
            Assert.Equal(new[] { "play FuelWarning", "update 0.5 1 True", "update 0.5 1 False", "stop", "play FuelEmpty", "stop" }, backend.calls);
        }
        finally
        {
            AudioOutput.backend = NullAudioBackend.Instance;
        }
    }

    [Fact]
    public void Play_on_awake_starts_with_the_object_and_deactivation_stops_it()
    {
        AudioSource? src = null;
        using var f = new EngineFixture(() =>
        {
            var o = new GameObject("Dialog");
            // Deactivated before the source is added, so neither adding it nor the first frame can
            // start the clip. Playback begins inside SetActive(true), before another frame runs.
            o.SetActive(false);
            src = o.AddComponent<AudioSource>();
            src.clip = SoundLibrary.MissionComplete;
            src.playOnAwake = true;
        });
        f.Host.Frame();
        Assert.False(src!.isPlaying);
        src.gameObject.SetActive(true);
        Assert.True(src.isPlaying);
        f.Host.Frames(5);
        src.gameObject.SetActive(false);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Every_synthesized_clip_is_audible_and_of_a_sane_length()
    {
        SoundLibrary.Load();
        var all = SoundLibrary.All.ToList();
        // The exact count makes the test fail when a clip is added or dropped, so update it
        // together with the library.
        Assert.Equal(22, all.Count);
        foreach (var clip in all)
        {
            Assert.InRange(clip.length, 0.04f, 2.5f);
            Assert.InRange(clip.Peak(), 0.3f, 1f);
            // A lone spike could satisfy the peak check, so RMS confirms there is energy over the
            // whole clip.
            Assert.True(clip.Rms() > 0.02f, clip.name + " is nearly silent");
            Assert.All(clip.samples, s => Assert.True(float.IsFinite(s)));
        }
    }

    [Fact]
    public void Voices_differ_in_pitch_between_men_and_women()
    {
        // The strongest period between 2.5 ms and 14 ms (400 Hz to 70 Hz) over the loud part of the clip.
        static float Pitch(AudioClip c)
        {
            var x = c.samples;
            // Only the middle half is scored, which skips the quiet attack and decay.
            int from = x.Length / 4, len = x.Length / 2;
            int best = 0;
            double bestScore = double.MinValue;
            // Each lag is scored by multiplying the signal with itself shifted by that many
            // samples; a shift of one full period lines up best and gives the largest sum. At
            // 44100 samples a second the lags run from 110 to 630, and a best lag of 210 means 210
            // Hz.
            for (int lag = c.sampleRate / 400; lag <= c.sampleRate / 70; lag++)
            {
                double sum = 0;
                for (int i = from; i < from + len && i + lag < x.Length; i++) sum += x[i] * x[i + lag];
                if (sum > bestScore) { bestScore = sum; best = lag; }
            }
            return (float)c.sampleRate / best;
        }
        float male = SoundLibrary.MaleVoices.Average(Pitch);
        float female = SoundLibrary.FemaleVoices.Average(Pitch);
        Assert.True(female > male * 1.4f, $"female {female:0} Hz vs male {male:0} Hz");
        // The male voices must have five different lengths between them, so they cannot be one
        // recording merely shifted in pitch.
        Assert.Equal(5, SoundLibrary.MaleVoices.Select(v => v.samples.Length).Distinct().Count());
    }

    [Fact]
    public void The_engine_hum_follows_its_value_and_sounds_only_while_live()
    {
        var backend = new RecordingBackend();
        AudioOutput.backend = backend;
        try
        {
            EngineHum? hum = null;
            using var f = new EngineFixture(() => hum = new GameObject("Bus").AddComponent<EngineHum>());
            hum!.value = 0.5f;
            // At value 0.5 the pitch lies midway between idlePitch and maxPitch, and the synth has
            // it as soon as the value is set.
            Assert.Equal(hum.idlePitch + (hum.maxPitch - hum.idlePitch) * 0.5f, ((EngineHumSynth)hum.stream).pitch, 4);
            var buffer = new float[2205];
            // The buffer is filled directly because the recording backend never pulls samples from
            // a stream.
            hum.stream.Fill(buffer);
            Assert.Contains(buffer, s => MathF.Abs(s) > 0.05f);
            // NaN is stored as 0, which keeps it from spreading into the pitch and the samples.
            hum.value = float.NaN;
            Assert.Equal(0f, hum.value);
            hum.gameObject.SetActive(false);
            Assert.Equal(new[] { "stream on", "stream off" }, backend.calls);
        }
        finally
        {
            AudioOutput.backend = NullAudioBackend.Instance;
        }
    }
}
