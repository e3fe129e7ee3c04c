using System.Runtime.InteropServices;
using Nibbit.Engine.Audio;

namespace Nibbit.Desktop.Audio;

/// <summary>
/// One voice that plays a streamed clip (music) through OpenAL a piece at a time: a few short buffers
/// are queued on a source of its own and one feeder thread, shared by every streamed voice, refills each
/// as it is played. Only those buffers are ever in memory, never the whole track, and since the feeder
/// does not run in the frame a slow frame (a scene loading, a minimised window waking twice a second)
/// never lets the music run dry. Uses the OpenAL library and context MonoGame opened.
/// </summary>
sealed unsafe class StreamedVoice : IDisposable
{
    /// <summary>Sample frames in one buffer (a quarter of a second at 44.1 kHz).</summary>
    public const int BufferFrames = 11025;
    /// <summary>Buffers queued on the source: a second of sound ahead.</summary>
    public const int QueueLength = 4;
    const int FeedMilliseconds = 40;

    const int AlGain = 0x100A, AlBuffer = 0x1009, AlSourceState = 0x1010, AlPlaying = 0x1012,
        AlBuffersQueued = 0x1015, AlBuffersProcessed = 0x1016, AlFormatMono16 = 0x1101, AlFormatStereo16 = 0x1103;

    static readonly List<StreamedVoice> live = new();
    static Thread feeder;

    readonly object gate = new();
    readonly uint[] buffers = new uint[QueueLength];
    short[] chunk;
    uint source;
    ISampleStream stream;
    AudioClip clip;
    bool looping, playing, ended, disposed;
    float gain = 1f;

    /// <summary>Starts the clip from its first sample (whatever this voice played before stops).</summary>
    public void Play(AudioClip what, bool loop, float volume)
    {
        bool started;
        lock (gate)
        {
            if (disposed) return;
            StopLocked();
            if (source == 0)
            {
                source = Sources.Reserve();
                if (source == 0) return;
                fixed (uint* b = buffers) Al.GenBuffers(QueueLength, b);
            }
            clip = what;
            looping = loop;
            gain = volume;
            chunk ??= new short[BufferFrames * 2];
            stream = what.OpenStream();
            ended = false;
            int queued = 0;
            for (int i = 0; i < QueueLength && Fill(buffers[i]); i++) queued++;
            fixed (uint* b = buffers) Al.SourceQueueBuffers(source, queued, b);
            Al.Sourcef(source, AlGain, gain);
            Al.SourcePlay(source);
            started = playing = queued > 0;
        }
        if (started) Enlist(this);
    }

    public float volume
    {
        set
        {
            lock (gate)
            {
                gain = value;
                if (source != 0) Al.Sourcef(source, AlGain, value);
            }
        }
    }

    /// <summary>True while sound is queued (a loop until it is stopped).</summary>
    public bool isPlaying { get { lock (gate) return playing; } }

    public void Stop()
    {
        lock (gate) StopLocked();
    }

    void StopLocked()
    {
        playing = false;
        if (source != 0)
        {
            Al.SourceStop(source);
            Al.Sourcei(source, AlBuffer, 0);
        }
        stream?.Dispose();
        stream = null;
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            StopLocked();
            if (source != 0)
            {
                Sources.Recycle(source);
                fixed (uint* b = buffers) Al.DeleteBuffers(QueueLength, b);
                source = 0;
            }
        }
        lock (live) live.Remove(this);
    }

    /// <summary>Reads the next piece into the buffer (round to the start for a loop); false once nothing is left.</summary>
    bool Fill(uint buffer)
    {
        if (ended || stream == null) return false;
        int channels = clip.channels, want = BufferFrames * channels, got = 0;
        bool rewound = false;
        while (got < want)
        {
            int n = stream.Read(chunk.AsSpan(got, want - got));
            got += n;
            if (n > 0) { rewound = false; continue; }
            // An empty loop must not spin: a second rewind in a row without a sample ends it.
            if (!looping || rewound) { ended = true; break; }
            stream.Rewind();
            rewound = true;
        }
        got -= got % channels;
        if (got == 0) return false;
        fixed (short* data = chunk)
            Al.BufferData(buffer, channels == 2 ? AlFormatStereo16 : AlFormatMono16, data, got * 2, clip.sampleRate);
        return true;
    }

    /// <summary>One round of the feeder: the played buffers are filled again and queued behind the others.</summary>
    void Feed()
    {
        lock (gate)
        {
            if (!playing || source == 0) return;
            int processed, queued, state;
            Al.GetSourcei(source, AlBuffersProcessed, &processed);
            for (int i = 0; i < processed; i++)
            {
                uint b;
                Al.SourceUnqueueBuffers(source, 1, &b);
                if (Fill(b)) Al.SourceQueueBuffers(source, 1, &b);
            }
            Al.GetSourcei(source, AlBuffersQueued, &queued);
            Al.GetSourcei(source, AlSourceState, &state);
            if (queued == 0) playing = false;
            // The feeder came too late and the source ran dry: carry on from what is queued now.
            else if (state != AlPlaying) Al.SourcePlay(source);
        }
    }

    static void Enlist(StreamedVoice voice)
    {
        lock (live)
        {
            if (!live.Contains(voice)) live.Add(voice);
            if (feeder != null) return;
            feeder = new Thread(FeedForever) { IsBackground = true, Name = "music stream", Priority = ThreadPriority.AboveNormal };
            feeder.Start();
        }
    }

    static void FeedForever()
    {
        var round = new List<StreamedVoice>();
        while (true)
        {
            Thread.Sleep(FeedMilliseconds);
            lock (live)
            {
                round.Clear();
                round.AddRange(live);
            }
            foreach (var voice in round) voice.Feed();
        }
    }

    /// <summary>
    /// Sources come from MonoGame's own pool (it takes every source the library offers when it starts):
    /// they are its internal calls, so a MonoGame without them leaves streamed music silent, with a warning.
    /// </summary>
    static class Sources
    {
        static readonly Func<int> reserve;
        static readonly Action<int> recycle;

        static Sources()
        {
            const System.Reflection.BindingFlags Any = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic
                | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static;
            var type = typeof(Microsoft.Xna.Framework.Audio.SoundEffect).Assembly.GetType("Microsoft.Xna.Framework.Audio.OpenALSoundController");
            var controller = type?.GetProperty("Instance", Any)?.GetValue(null);
            var reserveMethod = type?.GetMethod("ReserveSource", Any, Type.EmptyTypes);
            var recycleMethod = type?.GetMethod("RecycleSource", Any, [typeof(int)]);
            if (controller == null || reserveMethod == null || recycleMethod == null) return;
            reserve = reserveMethod.CreateDelegate<Func<int>>(controller);
            recycle = recycleMethod.CreateDelegate<Action<int>>(controller);
        }

        /// <summary>A source of the pool, or 0 when there is none to have.</summary>
        public static uint Reserve()
        {
            try
            {
                if (reserve != null) return (uint)reserve();
                Nibbit.Engine.Services.Platform.Log?.Warning("no OpenAL source for streamed music: it stays silent");
            }
            catch (Exception e) when (e is Microsoft.Xna.Framework.Audio.InstancePlayLimitException or InvalidOperationException)
            {
                Nibbit.Engine.Services.Platform.Log?.Warning($"no OpenAL source for streamed music ({e.Message}): it stays silent");
            }
            return 0;
        }

        public static void Recycle(uint source) => recycle?.Invoke((int)source);
    }

    /// <summary>The few OpenAL calls streaming needs, from the very library MonoGame loaded (so its context is current).</summary>
    static class Al
    {
        static readonly IntPtr lib = Load();

        /// <summary>The OpenAL MonoGame has loaded (opening it again by its path gives the same library), else the bundled one.</summary>
        static IntPtr Load()
        {
            var names = new List<string>();
            try
            {
                foreach (string line in File.ReadLines("/proc/self/maps"))
                {
                    int at = line.IndexOf('/');
                    if (at >= 0 && line.Contains("libopenal", StringComparison.Ordinal) && !names.Contains(line[at..])) names.Add(line[at..]);
                }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            names.Add(Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libopenal.so"));
            names.Add(Path.Combine(AppContext.BaseDirectory, "libopenal.so"));
            foreach (var name in names)
                if (NativeLibrary.TryLoad(name, out var handle)) return handle;
            throw new DllNotFoundException("OpenAL");
        }


        static readonly delegate* unmanaged<int, uint*, void> genBuffers = (delegate* unmanaged<int, uint*, void>)NativeLibrary.GetExport(lib, "alGenBuffers");
        static readonly delegate* unmanaged<int, uint*, void> deleteBuffers = (delegate* unmanaged<int, uint*, void>)NativeLibrary.GetExport(lib, "alDeleteBuffers");
        static readonly delegate* unmanaged<uint, int, void*, int, int, void> bufferData = (delegate* unmanaged<uint, int, void*, int, int, void>)NativeLibrary.GetExport(lib, "alBufferData");
        static readonly delegate* unmanaged<uint, int, uint*, void> queueBuffers = (delegate* unmanaged<uint, int, uint*, void>)NativeLibrary.GetExport(lib, "alSourceQueueBuffers");
        static readonly delegate* unmanaged<uint, int, uint*, void> unqueueBuffers = (delegate* unmanaged<uint, int, uint*, void>)NativeLibrary.GetExport(lib, "alSourceUnqueueBuffers");
        static readonly delegate* unmanaged<uint, int, int*, void> getSourcei = (delegate* unmanaged<uint, int, int*, void>)NativeLibrary.GetExport(lib, "alGetSourcei");
        static readonly delegate* unmanaged<uint, int, int, void> sourcei = (delegate* unmanaged<uint, int, int, void>)NativeLibrary.GetExport(lib, "alSourcei");
        static readonly delegate* unmanaged<uint, int, float, void> sourcef = (delegate* unmanaged<uint, int, float, void>)NativeLibrary.GetExport(lib, "alSourcef");
        static readonly delegate* unmanaged<uint, void> sourcePlay = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(lib, "alSourcePlay");
        static readonly delegate* unmanaged<uint, void> sourceStop = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(lib, "alSourceStop");

        public static void GenBuffers(int n, uint* b) => genBuffers(n, b);
        public static void DeleteBuffers(int n, uint* b) => deleteBuffers(n, b);
        public static void BufferData(uint b, int format, void* data, int size, int rate) => bufferData(b, format, data, size, rate);
        public static void SourceQueueBuffers(uint s, int n, uint* b) => queueBuffers(s, n, b);
        public static void SourceUnqueueBuffers(uint s, int n, uint* b) => unqueueBuffers(s, n, b);
        public static void GetSourcei(uint s, int param, int* value) => getSourcei(s, param, value);
        public static void Sourcei(uint s, int param, int value) => sourcei(s, param, value);
        public static void Sourcef(uint s, int param, float value) => sourcef(s, param, value);
        public static void SourcePlay(uint s) => sourcePlay(s);
        public static void SourceStop(uint s) => sourceStop(s);
    }
}
