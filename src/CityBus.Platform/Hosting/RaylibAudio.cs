/*
 * Plays the game's sounds through three kinds of raylib handle: one sound per clip, one alias per
 * source and one audio stream per generated stream. SoundOf and VoiceOf create the first two on
 * demand and cache them in the backendState of the clip and the source, so later calls find them
 * again. Update has to run regularly, because it restarts loops, frees finished one-shots and
 * keeps the streams fed. The constructor settles isAvailable once, and without a device no handle
 * is ever made.
 */
using CityBus.Platform.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Platform.Hosting;

/// <summary>
/// The sound device through raylib. Clips become sounds on first use (from our PCM); each source plays through
/// its own alias so overlapping sources share the samples; one-shots get short-lived aliases. Streams (the
/// engine hum) are pushed from the main thread whenever raylib has played a buffer. Without a device, or
/// with --mute (which never opens one), every call is a no-op and the game runs the same.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>
    /// Used both as raylib's stream buffer size and as the length of the managed buffer, which must
    /// agree because Push hands over exactly this many frames. At 44100 Hz, for example, 2048
    /// frames last about 46 ms.
    /// </summary>
    const int StreamFrames = 2048;

    sealed class ClipSound
    {
        public required AudioClip clip;
        public Sound sound;
    }

    sealed class Voice
    {
        public required AudioSource owner;
        /// <summary>
        /// The clip the alias was made from; null means there is no alias to play, stop or unload.
        /// </summary>
        public AudioClip? clip;
        public Sound alias;
    }

    sealed class StreamVoice
    {
        public required IAudioStream source;
        public AudioStream stream;
        public readonly float[] buffer = new float[StreamFrames];
    }

    /// <summary>
    /// Set once opening was attempted, even if it failed, whereas isAvailable tells whether the
    /// device works. Both stay false when muted.
    /// </summary>
    readonly bool opened;
    readonly List<ClipSound> loaded = new();
    readonly List<Voice> voices = new();
    readonly List<Sound> oneShots = new();
    readonly List<StreamVoice> streams = new();

    public bool isAvailable { get; }

    public RaylibAudio(bool mute, bool verbose)
    {
        if (mute)
        {
            Log.Info("Sound is off (--mute): no sound device opened");
            return;
        }
        // Without a sound card the ALSA library prints a screenful to stderr; keep it there only with --verbose.
        using (verbose ? null : StderrSilencer.Start()) InitAudioDevice();
        opened = true;
        isAvailable = IsAudioDeviceReady();
        // raylib applies this default only to streams loaded afterwards, so it is set before
        // StartStream can run.
        if (!isAvailable) Log.Info("No sound device: the game runs silently");
        else SetAudioStreamBufferSizeDefault(StreamFrames);
    }

    Sound SoundOf(AudioClip clip)
    {
        if (clip.backendState is ClipSound cs) return cs.sound;
        // The PCM is handed over as one 16-bit channel, so the array length is also the frame
        // count.
        var pcm = clip.ToPcm16();
        cs = new ClipSound { clip = clip };
        fixed (short* data = pcm)
        {
            // LoadSoundFromWave copies the samples, so the managed buffer may go afterwards.
            var wave = new Raylib_cs.Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.sampleRate, SampleSize = 16, Channels = 1, Data = data };
            cs.sound = LoadSoundFromWave(wave);
        }
        clip.backendState = cs;
        loaded.Add(cs);
        return cs.sound;
    }

    Voice? VoiceOf(AudioSource source)
    {
        var clip = source.clip;
        if (clip == null) return null;
        var v = source.backendState as Voice;
        if (v == null)
        {
            v = new Voice { owner = source };
            source.backendState = v;
            voices.Add(v);
        }
        // The alias is rebuilt only when the source's clip has changed; playing the same clip
        // again reuses it and starts it from the beginning.
        if (v.clip != clip)
        {
            if (v.clip != null) UnloadSoundAlias(v.alias);
            v.alias = LoadSoundAlias(SoundOf(clip));
            v.clip = clip;
        }
        return v;
    }

    public void Play(AudioSource source)
    {
        if (!isAvailable) return;
        var v = VoiceOf(source);
        if (v == null) return;
        SetSoundVolume(v.alias, AudioOutput.Gain(source));
        SetSoundPitch(v.alias, source.pitch);
        PlaySound(v.alias);
    }

    public void Stop(AudioSource source)
    {
        if (!isAvailable || source.backendState is not Voice v || v.clip == null) return;
        StopSound(v.alias);
    }

    public void UpdateSource(AudioSource source)
    {
        if (!isAvailable || source.backendState is not Voice v || v.clip == null) return;
        SetSoundVolume(v.alias, AudioOutput.Gain(source));
        SetSoundPitch(v.alias, source.pitch);
    }

    /// <summary>
    /// A fresh alias per call lets one-shots overlap each other and the source's own voice. Volume
    /// and pitch are fixed here: UpdateSource and Update adjust only voices and streams. Update
    /// frees the alias once it has finished.
    /// </summary>
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (!isAvailable) return;
        var alias = LoadSoundAlias(SoundOf(clip));
        SetSoundVolume(alias, AudioOutput.Gain(source) * volumeScale);
        SetSoundPitch(alias, source.pitch);
        PlaySound(alias);
        oneShots.Add(alias);
    }

    public void StartStream(IAudioStream stream)
    {
        if (!isAvailable) return;
        for (int i = 0; i < streams.Count; i++)
            if (streams[i].source == stream) return;
        // 32 bits and one channel match the float buffer that Push sends.
        var s = new StreamVoice { source = stream, stream = LoadAudioStream((uint)stream.sampleRate, 32, 1) };
        if (!IsAudioStreamValid(s.stream)) return;
        SetAudioStreamVolume(s.stream, AudioOutput.effectsVolume);
        // raylib streams are double-buffered, so both halves are filled before playback starts: 2
        // x 2048 = 4096 frames.
        Push(s);
        Push(s);
        PlayAudioStream(s.stream);
        streams.Add(s);
    }

    public void StopStream(IAudioStream stream)
    {
        // Walks backwards because RemoveAt shifts the later entries down.
        for (int i = streams.Count - 1; i >= 0; i--)
        {
            if (streams[i].source != stream) continue;
            StopAudioStream(streams[i].stream);
            UnloadAudioStream(streams[i].stream);
            streams.RemoveAt(i);
        }
    }

    public void SetMasterVolume(float volume)
    {
        if (isAvailable) Raylib.SetMasterVolume(volume);
    }

    public void Update()
    {
        if (!isAvailable) return;
        // Loops: raylib sounds have no loop switch, so a looping source that ran out starts again.
        var system = AudioSystem.Find();
        if (system != null)
        {
            var playing = system.Playing;
            // Compared with the volumes last applied, so unchanged settings cost no raylib calls.
            // A source that is not playing is skipped here and gets its gain at the next Play.
            bool channelsChanged = AudioOutput.musicVolume != appliedMusic || AudioOutput.effectsVolume != appliedEffects;
            for (int i = 0; i < playing.Count; i++)
            {
                var s = playing[i];
                if (s.backendState is not Voice v || v.clip == null) continue;
                if (channelsChanged) SetSoundVolume(v.alias, AudioOutput.Gain(s));
                if (s.loop && !IsSoundPlaying(v.alias)) PlaySound(v.alias);
            }
        }
        if (AudioOutput.effectsVolume != appliedEffects)
            for (int i = 0; i < streams.Count; i++) SetAudioStreamVolume(streams[i].stream, AudioOutput.effectsVolume);
        // Stored only after sources and streams have been compared with the old values; storing
        // earlier would hide the change from them.
        appliedMusic = AudioOutput.musicVolume;
        appliedEffects = AudioOutput.effectsVolume;
        // At 60 updates a second this sweep runs every 5 seconds.
        if (++frame % 300 == 0) DropVoicesOfDeadSources();
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            if (IsSoundPlaying(oneShots[i])) continue;
            UnloadSoundAlias(oneShots[i]);
            oneShots.RemoveAt(i);
        }
        for (int i = 0; i < streams.Count; i++)
        {
            var s = streams[i];
            // At most two buffers a frame: after a stall raylib only holds two anyway.
            for (int k = 0; k < 2 && IsAudioStreamProcessed(s.stream); k++) Push(s);
        }
    }

    int frame;
    float appliedMusic = 1f, appliedEffects = 1f;

    /// <summary>
    /// Releases the aliases of destroyed sources. The clips' sounds stay loaded until Dispose,
    /// since other sources may share them.
    /// </summary>
    void DropVoicesOfDeadSources()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (!v.owner.isDestroyed) continue;
            if (v.clip != null) UnloadSoundAlias(v.alias);
            voices.RemoveAt(i);
        }
    }

    /// <summary>
    /// The whole buffer is sent whatever Fill wrote, so a source has to write all of it or old
    /// samples are heard again.
    /// </summary>
    static void Push(StreamVoice s)
    {
        s.source.Fill(s.buffer);
        fixed (float* data = s.buffer) UpdateAudioStream(s.stream, data, StreamFrames);
    }

    /// <summary>
    /// Aliases go before the sounds, because they share the sounds' sample data. Clearing
    /// backendState matters too: another RaylibAudio would otherwise take the cached handles for
    /// live ones.
    /// </summary>
    public void Dispose()
    {
        if (!opened) return;
        for (int i = streams.Count - 1; i >= 0; i--) StopStream(streams[i].source);
        for (int i = 0; i < oneShots.Count; i++) UnloadSoundAlias(oneShots[i]);
        oneShots.Clear();
        foreach (var v in voices)
        {
            if (v.clip != null) UnloadSoundAlias(v.alias);
            v.owner.backendState = null;
        }
        voices.Clear();
        foreach (var c in loaded)
        {
            UnloadSound(c.sound);
            c.clip.backendState = null;
        }
        loaded.Clear();
        if (isAvailable) CloseAudioDevice();
    }
}
