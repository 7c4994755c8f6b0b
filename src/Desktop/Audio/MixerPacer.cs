using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace ZorvanTruck.Desktop;

/// <summary>
/// Keeps the sound device's mixing thread to real time on a sink that does not pace it (a null sink takes a
/// period the moment it is mixed, and the thread would mix without pause on a core of its own). A silent stream
/// plays all the while the device is open; the mixer asks it for every period it mixes, and when the mixer has
/// handed out more than a quarter of a second beyond real time the stream's callback holds it there a little.
/// A real device paces the mixer itself and never gets that far ahead, even with a clock a little fast.
/// </summary>
/// <remarks>
/// The callback runs inside the mixer's lock, which every call into the device takes too: while the output's
/// own thread is at work on the device the mixer is not held, so that thread never waits on a held mixer.
/// </remarks>
internal static unsafe class MixerPacer
{
    private const int Rate = 44100;
    // Sound may be handed out this much faster than real time without being held.
    private const double Spare = 1.02;
    private const int MostHeldMs = 20;
    private static readonly long Lead = Stopwatch.Frequency / 4;

    private static readonly Lock Gate = new();
    private static readonly ManualResetEventSlim Wanted = new(false);
    private static int _busy;
    private static AudioStream _stream;
    private static bool _playing;
    private static long _start, _frames;
    private static int _mixerThread;

    /// <summary>Seconds of sound the mixer has handed out since the device opened.</summary>
    public static double MixedSeconds => (double)Volatile.Read(ref _frames) / Rate;

    /// <summary>The system's id of the mixing thread of the device open now, once it has mixed (Linux only; 0 elsewhere or before).</summary>
    public static int MixerThread => Volatile.Read(ref _mixerThread);

    /// <summary>Starts the silent stream on a device just opened.</summary>
    public static void Start()
    {
        Volatile.Write(ref _frames, 0);
        Volatile.Write(ref _mixerThread, 0);
        Volatile.Write(ref _start, Stopwatch.GetTimestamp());
        _stream = Raylib.LoadAudioStream(Rate, 32, 1);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        _playing = true;
    }

    /// <summary>Takes the stream off the device before it closes.</summary>
    public static void Stop()
    {
        if (!_playing) return;
        Enter();
        try
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _playing = false;
        }
        finally
        {
            Leave();
        }
    }

    /// <summary>Work on the device begins: the mixer is let go at once, and not held until it ends.</summary>
    public static void Enter()
    {
        lock (Gate)
            if (++_busy == 1) Wanted.Set();
    }

    /// <summary>Work on the device ends.</summary>
    public static void Leave()
    {
        lock (Gate)
            if (--_busy == 0) Wanted.Reset();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        new Span<float>(buffer, (int)frames).Clear();
        try
        {
            Hold(frames);
        }
        catch (Exception)
        {
            // Nothing may reach the device's own thread; the worst is a mixer that is not held this period.
        }
    }

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int SystemThreadId();

    private static void Hold(uint frames)
    {
        if (_mixerThread == 0 && OperatingSystem.IsLinux()) Volatile.Write(ref _mixerThread, SystemThreadId());
        long handed = _frames + frames;
        Volatile.Write(ref _frames, handed);
        long now = Stopwatch.GetTimestamp();
        long due = _start + (long)(handed * (Stopwatch.Frequency / (Rate * Spare)));
        // A mixer that fell behind (the machine slept, the process was stopped) starts counting again from now.
        if (due < now - Stopwatch.Frequency) Volatile.Write(ref _start, now - (due - _start));
        long ahead = due - now;
        if (ahead <= Lead || Volatile.Read(ref _busy) > 0) return;
        int ms = (int)Math.Min((ahead - Lead) * 1000 / Stopwatch.Frequency, MostHeldMs);
        if (ms > 0) Wanted.Wait(ms);
    }
}
