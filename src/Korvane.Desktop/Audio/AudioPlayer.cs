using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Korvane.Platform;
using Raylib_cs;

namespace Korvane.Desktop.Audio;

/// <summary>
/// Plays the engine's audio model through Raylib. Clips are made and checked on a worker
/// thread at start-up (a file assets/sounds/NAME.wav or .ogg replaces the synthesised one) and
/// become playable as they arrive. Looped clips stream from the clip's encoded bytes; a clip
/// is decoded into a sound only when it is first played once, so long music never costs a
/// decoded copy or a frame spent decoding it. Each frame it plays the one-shots the game asked for, keeps every
/// source's main clip playing, looping, stopped and at its volume as the source says, and
/// honours the global pause. Without a sound device everything here does nothing.
/// </summary>
public sealed unsafe class AudioPlayer : IDisposable
{
    public const string NoDeviceLine = "audio: no sound device, running silently";
    // Copies of a clip that can sound at once; a further play restarts the oldest.
    private const int VoicesPerClip = 4;
    private const int BigClipBytes = 1 << 20;

    private readonly ILog log;
    private readonly bool enabled;
    private readonly ConcurrentQueue<Arrival> arrivals = new();
    private readonly Dictionary<string, Clip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> gone = new();
    private readonly List<OneShot> shots = new(16);
    private readonly HashSet<string> unknown = new(StringComparer.Ordinal);
    private readonly Task? loading;
    private bool paused;
    private int frame;

    private readonly record struct Arrival(string Name, IntPtr Data, int Size, string FileType, float Length);

    private sealed class Clip
    {
        public Sound sound;
        public bool decoded;
        public readonly Sound[] aliases = new Sound[VoicesPerClip];
        public int next;
        public IntPtr data;
        public int size;
        public string fileType = ".wav";
        public float length;
    }

    private sealed class Voice
    {
        public string clip = "";
        public int playCount;
        public bool loop;
        public Music music;
        public bool isMusic;
        public Sound sound;
        public bool hasSound;
        public int seen;
    }

    private AudioPlayer(ILog log, bool enabled, string assetsDir)
    {
        this.log = log;
        this.enabled = enabled;
        if (enabled) loading = Task.Run(() => MakeClips(assetsDir));
    }

    public bool Enabled => enabled;

    /// <summary>The player's effects volume (0..1), on top of each sound's own.</summary>
    public float EffectsGain { get; set; } = 1f;

    /// <summary>The player's music volume (0..1), on top of the music's own (the menu's switch).</summary>
    public float MusicGain { get; set; } = 1f;

    /// <summary>The player's master volume (0..1), for everything.</summary>
    public float MasterGain
    {
        get => master;
        set
        {
            master = Math.Clamp(value, 0f, 1f);
            if (enabled) Raylib.SetMasterVolume(master);
        }
    }
    private float master = 1f;

    private float Gain(string clip) => clip is ClipNames.MenuMusic or ClipNames.LevelMusic ? MusicGain : EffectsGain;

    /// <summary>Clips loaded and playable so far.</summary>
    public int ClipCount => clips.Count;

    /// <summary>Sounds started since start-up (one-shots and main clips).</summary>
    public int Played { get; private set; }

    /// <summary>Opens the default sound device; with none, returns a player that stays silent.</summary>
    public static AudioPlayer Start(ILog log, string assetsDir)
    {
        // Raylib reports a missing device with several warnings of its own; one line of ours says it.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        AlsaQuiet.Apply();
        var ok = false;
        try
        {
            Raylib.InitAudioDevice();
            ok = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            ok = false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ok)
        {
            log.Info(NoDeviceLine);
            return new AudioPlayer(log, false, assetsDir);
        }
        return new AudioPlayer(log, true, assetsDir);
    }

    private void MakeClips(string assetsDir)
    {
        foreach (var name in ClipNames.All)
        {
            try
            {
                var file = FindFile(assetsDir, name);
                var bytes = file is not null ? File.ReadAllBytes(file) : WavWriter.ToWav(ClipNames.Synth(name)(), SoundSynth.SampleRate);
                var arrival = Check(name, bytes, file is not null ? Path.GetExtension(file) : ".wav");
                if (arrival is Arrival a) arrivals.Enqueue(a);
                // A song leaves tens of megabytes of mixing buses behind; let a background
                // collection take them now rather than stack the next song's on top.
                if (bytes.Length > BigClipBytes) GC.Collect(2, GCCollectionMode.Forced, blocking: false);
            }
            catch (Exception e)
            {
                log.Error($"audio: could not make clip '{name}' ({e.Message}); it stays silent");
            }
        }
    }

    // Copies the encoded clip where Raylib reads it from and decodes it once for its length;
    // null (and a log line) when it cannot be decoded.
    private Arrival? Check(string name, byte[] bytes, string fileType)
    {
        var data = Marshal.AllocHGlobal(bytes.Length);
        Marshal.Copy(bytes, 0, data, bytes.Length);
        var wave = LoadWave(data, bytes.Length, fileType);
        if (wave.SampleCount == 0)
        {
            Marshal.FreeHGlobal(data);
            log.Error($"audio: clip '{name}' could not be decoded; it stays silent");
            return null;
        }
        var length = wave.SampleRate == 0 ? 0f : (float)wave.SampleCount / wave.Channels / wave.SampleRate;
        Raylib.UnloadWave(wave);
        return new Arrival(name, data, bytes.Length, fileType, length);
    }

    private static Wave LoadWave(IntPtr data, int size, string fileType)
    {
        fixed (byte* t = TypeName(fileType)) return Raylib.LoadWaveFromMemory((sbyte*)t, (byte*)data, size);
    }

    // The file type as Raylib's decoders are picked by: a C string.
    private static ReadOnlySpan<byte> TypeName(string fileType) => fileType == ".ogg" ? ".ogg\0"u8 : ".wav\0"u8;

    private static string? FindFile(string assetsDir, string name)
    {
        foreach (var ext in new[] { ".wav", ".ogg" })
        {
            var path = Path.Combine(assetsDir, "sounds", name + ext);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Waits for the clips made at start-up (tests, benchmark); returns false on time-out.</summary>
    public bool WaitForClips(TimeSpan timeout)
    {
        if (loading is null) return true;
        var done = loading.Wait(timeout);
        TakeArrivals();
        return done;
    }

    /// <summary>The length in seconds of a loaded clip, or 0 while it is not loaded.</summary>
    public float LengthOf(string name) => clips.TryGetValue(name, out var c) ? c.length : 0f;

    public void Update(AudioSystem audio)
    {
        frame++;
        if (!enabled)
        {
            shots.Clear();
            audio.TakeOneShots(shots);
            shots.Clear();
            return;
        }
        TakeArrivals();
        if (audio.paused != paused)
        {
            paused = audio.paused;
            foreach (var v in voices.Values) SetPaused(v, paused);
            foreach (var c in clips.Values)
                for (var i = 0; c.decoded && i < VoicesPerClip; i++)
                    if (paused) Raylib.PauseSound(c.aliases[i]); else Raylib.ResumeSound(c.aliases[i]);
        }

        shots.Clear();
        audio.TakeOneShots(shots);
        // One-shots asked for during the pause are dropped, not saved up for later.
        if (!paused)
            for (var i = 0; i < shots.Count; i++) PlayOnce(shots[i].clip.name, shots[i].volume);
        shots.Clear();

        var sources = audio.Sources;
        for (var i = 0; i < sources.Count; i++) Sync(sources[i]);
        gone.Clear();
        foreach (var (source, v) in voices)
            if (v.seen != frame) gone.Add(source);
        for (var i = 0; i < gone.Count; i++)
        {
            Stop(voices[gone[i]]);
            voices.Remove(gone[i]);
        }
    }

    private void TakeArrivals()
    {
        while (arrivals.TryDequeue(out var a))
        {
            clips[a.Name] = new Clip { data = a.Data, size = a.Size, fileType = a.FileType, length = a.Length };
            if (clips.Count == ClipNames.All.Length) log.Info($"audio: {clips.Count} clips ready");
        }
    }

    // The decoded sound and its voices, made the first time the clip is played once.
    private static void Decode(Clip c)
    {
        if (c.decoded) return;
        c.decoded = true;
        var wave = LoadWave(c.data, c.size, c.fileType);
        c.sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        for (var i = 0; i < VoicesPerClip; i++) c.aliases[i] = Raylib.LoadSoundAlias(c.sound);
    }

    private void PlayOnce(string name, float volume)
    {
        if (!clips.TryGetValue(name, out var c)) { Unknown(name); return; }
        Decode(c);
        var s = c.aliases[c.next];
        c.next = (c.next + 1) % VoicesPerClip;
        Raylib.StopSound(s);
        Raylib.SetSoundVolume(s, volume * Gain(name));
        Raylib.PlaySound(s);
        Played++;
    }

    private void Sync(AudioSource s)
    {
        var want = s.isPlaying && s.isActiveAndEnabled && !s.mute && s.clip is not null;
        voices.TryGetValue(s, out var v);
        if (v is not null) v.seen = frame;
        if (!want)
        {
            if (v is not null) Stop(v);
            return;
        }
        var name = s.clip!.name;
        if (v is null || v.clip != name || v.playCount != s.PlayCount || v.loop != s.loop || !(v.isMusic || v.hasSound))
        {
            if (!clips.TryGetValue(name, out var c)) { Unknown(name); return; }
            if (v is null)
            {
                v = new Voice();
                voices[s] = v;
            }
            Stop(v);
            v.seen = frame;
            v.clip = name;
            v.playCount = s.PlayCount;
            v.loop = s.loop;
            if (s.loop)
            {
                fixed (byte* t = TypeName(c.fileType)) v.music = Raylib.LoadMusicStreamFromMemory((sbyte*)t, (byte*)c.data, c.size);
                v.music.Looping = true;
                v.isMusic = v.music.FrameCount > 0;
                if (v.isMusic) Raylib.PlayMusicStream(v.music);
            }
            else
            {
                Decode(c);
                v.sound = Raylib.LoadSoundAlias(c.sound);
                v.hasSound = true;
                Raylib.PlaySound(v.sound);
            }
            if (paused) SetPaused(v, true);
            Played++;
        }
        if (v.isMusic)
        {
            Raylib.SetMusicVolume(v.music, s.volume * Gain(name));
            Raylib.UpdateMusicStream(v.music);
        }
        else if (v.hasSound)
        {
            Raylib.SetSoundVolume(v.sound, s.volume * Gain(name));
        }
    }

    private static void SetPaused(Voice v, bool pause)
    {
        if (v.isMusic) { if (pause) Raylib.PauseMusicStream(v.music); else Raylib.ResumeMusicStream(v.music); }
        else if (v.hasSound) { if (pause) Raylib.PauseSound(v.sound); else Raylib.ResumeSound(v.sound); }
    }

    private static void Stop(Voice v)
    {
        if (v.isMusic)
        {
            Raylib.StopMusicStream(v.music);
            Raylib.UnloadMusicStream(v.music);
            v.isMusic = false;
        }
        if (v.hasSound)
        {
            Raylib.StopSound(v.sound);
            Raylib.UnloadSoundAlias(v.sound);
            v.hasSound = false;
        }
    }

    private void Unknown(string name)
    {
        // Clips still being made will arrive; only a name missing after that is a fault.
        if (loading is { IsCompleted: false } || !arrivals.IsEmpty) return;
        if (unknown.Add(name)) log.Error($"audio: no clip named '{name}'; it stays silent");
    }

    public void Dispose()
    {
        if (!enabled) return;
        try { loading?.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        TakeArrivals();
        foreach (var v in voices.Values) Stop(v);
        voices.Clear();
        foreach (var c in clips.Values)
        {
            if (c.decoded)
            {
                for (var i = 0; i < VoicesPerClip; i++) Raylib.UnloadSoundAlias(c.aliases[i]);
                Raylib.UnloadSound(c.sound);
            }
            Marshal.FreeHGlobal(c.data);
        }
        clips.Clear();
        while (arrivals.TryDequeue(out var late)) Marshal.FreeHGlobal(late.Data);
        Raylib.CloseAudioDevice();
        log.Info($"audio: played {Played} sounds");
    }
}
