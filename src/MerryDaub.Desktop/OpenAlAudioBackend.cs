using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Audio;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;

namespace MerryDaub.Desktop;

/// <summary>
/// Plays clips through MonoGame's OpenAL sound effects. A clip's samples are read and handed to OpenAL once, when it
/// first plays or when <see cref="Prepare"/> asks ahead, on a reader thread: a round calls a few of the 75 caller
/// clips, and start-up reads none. Voices are pooled per clip and handed back once they stop. OpenAL plays at most
/// 256 voices: beyond that a play is quietly refused.
/// </summary>
public sealed class OpenAlAudioBackend : IAudioBackend
{
    public const int MaxVoices = 256;

    private sealed class Voice
    {
        public SoundEffectInstance? Instance;
        public ClipData? Clip;
        public int Id;
    }

    private sealed class ClipData(AudioClip clip)
    {
        public readonly AudioClip Clip = clip;
        // Made with room when the clip loads at start-up: the first voice of each clip handed back (a caller's
        // number ends a second or two after its call) would otherwise grow the stack in a quiet frame.
        public readonly Stack<SoundEffectInstance> Free = new(FreeVoicesPerClip);
        // Written under the clip's lock by whichever thread reads it first: the reader ahead or a play.
        public SoundEffect? Effect;
        public bool Failed;
        // A voice the reader made with the effect, so that the first play makes none.
        public SoundEffectInstance? Ready;
        public bool Queued;
    }

    // A clip seldom has more voices at once than this: clicks, a called number, an effect's repeats.
    private const int FreeVoicesPerClip = 4;

    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly ClipReader<ClipData> reader;
    private readonly Action<string> log;
    private int nextId = 1;
    private int active;

    private OpenAlAudioBackend(Action<string> log)
    {
        this.log = log;
        reader = new ClipReader<ClipData>(ReadAhead);
        for (int i = 0; i < voices.Length; i++) voices[i] = new Voice();
    }

    /// <summary>
    /// The OpenAL backend when a device opens, else the silent one; either way one log line says which.
    /// </summary>
    public static IAudioBackend Create(Action<string> log)
    {
        // The first sound made opens the device; a tiny silent one tells whether there is any. The sound
        // library's own complaints about a missing card would drown the one line below.
        var failure = QuietStderr.Run(Probe);
        if (failure == null)
        {
            log("audio: OpenAL device open");
            return new OpenAlAudioBackend(log);
        }
        // MonoGame's message points at the console output just silenced: the type says enough.
        var reason = failure is NoAudioHardwareException ? "no device could be opened" : $"{failure.GetType().Name}: {failure.Message}";
        log($"audio: no usable audio device ({reason}); the game runs silent");
        return new SilentAudioBackend();
    }

    private static Exception? Probe()
    {
        try
        {
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
            return null;
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or DllNotFoundException
                                      or TypeInitializationException or InstancePlayLimitException)
        {
            return e;
        }
    }

    public int ActiveVoices => active;

    public object? Load(AudioClip clip) => File.Exists(clip.FilePath) ? new ClipData(clip) : null;

    /// <summary>Whether the clip's samples are in (or known unplayable): a play of it reads nothing.</summary>
    internal bool IsRead(AudioClip clip)
    {
        if (clip.BackendData is not ClipData data) return true;
        lock (data) return data.Effect != null || data.Failed;
    }

    public void Prepare(AudioClip clip)
    {
        if (clip.BackendData is not ClipData data) return;
        lock (data)
        {
            if (data.Effect != null || data.Failed || data.Queued) return;
            data.Queued = true;
        }
        if (!reader.Enqueue(data)) lock (data) data.Queued = false;
    }

    // On the reader's thread: what it cannot foresee is logged there and left to the play, as before.
    private void ReadAhead(ClipData data)
    {
        try
        {
            Effect(data, ahead: true);
        }
        catch (Exception e)
        {
            log($"audio: cannot read {data.Clip.Path} ahead: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>The clip's sound effect, read on first use; null (logged once) when the file cannot be played.</summary>
    private SoundEffect? Effect(ClipData data, bool ahead = false)
    {
        lock (data)
        {
            data.Queued = false;
            if (data.Effect == null && !data.Failed) Read(data);
            if (ahead && data.Effect != null && data.Ready == null) data.Ready = data.Effect.CreateInstance();
            return data.Effect;
        }
    }

    private void Read(ClipData data)
    {
        try
        {
            // Checked first: the loader allocates whatever a damaged header claims.
            var bytes = File.ReadAllBytes(data.Clip.FilePath);
            var problem = WavFileCheck.Problem(bytes);
            if (problem != null)
            {
                data.Failed = true;
                log($"audio: cannot load {data.Clip.Path}: {problem}");
                return;
            }
            data.Effect = SoundEffect.FromStream(new MemoryStream(bytes, writable: false));
        }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException
                                      or NotSupportedException or NoAudioHardwareException or FormatException
                                      or UnauthorizedAccessException)
        {
            data.Failed = true;
            log($"audio: cannot load {data.Clip.Path}: {e.Message}");
        }
    }

    /// <summary>The clip's idle voice: one handed back, else the one read ahead, else a new one.</summary>
    private static SoundEffectInstance TakeInstance(ClipData data, SoundEffect effect)
    {
        if (data.Free.Count > 0) return data.Free.Pop();
        lock (data)
        {
            var ready = data.Ready;
            data.Ready = null;
            return ready ?? effect.CreateInstance();
        }
    }

    public int Play(AudioClip clip, float volume, string source)
    {
        if (clip.BackendData is not ClipData data || Effect(data) is not { } effect) return 0;
        int slot = FreeSlot();
        if (slot < 0) return 0;
        try
        {
            var instance = TakeInstance(data, effect);
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Play();
            var v = voices[slot];
            v.Instance = instance;
            v.Clip = data;
            v.Id = nextId++;
            if (nextId == int.MaxValue) nextId = 1;
            active++;
            return v.Id;
        }
        catch (InstancePlayLimitException)
        {
            return 0;
        }
    }

    public void Stop(int voice)
    {
        var v = Find(voice);
        v?.Instance?.Stop();
    }

    public bool IsPlaying(int voice)
    {
        var v = Find(voice);
        return v?.Instance != null && v.Instance.State == SoundState.Playing;
    }

    public void Update()
    {
        for (int i = 0; i < voices.Length; i++)
        {
            var v = voices[i];
            if (v.Instance == null || v.Instance.State != SoundState.Stopped) continue;
            v.Clip!.Free.Push(v.Instance);
            v.Instance = null;
            v.Clip = null;
            v.Id = 0;
            active--;
        }
        FrameworkDispatcher.Update();
    }

    private int FreeSlot()
    {
        if (active >= MaxVoices) return -1;
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].Instance == null) return i;
        return -1;
    }

    private Voice? Find(int id)
    {
        if (id <= 0) return null;
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].Id == id) return voices[i];
        return null;
    }
}
