using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.Audio;

/// <summary>The game's short sounds, synthesized in code. Clips are made once, on first use, and cached; every run gives the same samples.</summary>
public static class SoundLibrary
{
    /// <summary>The panel buttons' click (<c>Button_Music</c>).</summary>
    public const string ButtonClick = "ButtonClick";
    /// <summary>Reaching a checkpoint (<c>Checkpoint_Sound</c>).</summary>
    public const string CheckpointChime = "CheckpointChime";
    /// <summary>The reversing beep (<c>reverseBeep</c>); a whole number of beep cycles, so it loops seamlessly.</summary>
    public const string ReverseBeep = "ReverseBeep";
    /// <summary>The trailer door opening.</summary>
    public const string DoorOpen = "DoorOpen";
    /// <summary>A barrier gate opening.</summary>
    public const string GateOpen = "GateOpen";
    /// <summary>The review dialog's low-rating sound (<c>sadClip</c>).</summary>
    public const string ReviewSad = "ReviewSad";
    /// <summary>The review dialog's high-rating sound (<c>happyClip</c>).</summary>
    public const string ReviewHappy = "ReviewHappy";
    /// <summary>The review dialog's click (<c>clickClip</c>).</summary>
    public const string ReviewClick = "ReviewClick";
    /// <summary>The review dialog opening (<c>openDialogClip</c>).</summary>
    public const string ReviewOpen = "ReviewOpen";
    /// <summary>The short jingle of the level-complete panel.</summary>
    public const string CompleteJingle = "CompleteJingle";
    /// <summary>The truck's air horn, held for as long as the horn is; exactly one second of a steady chord, so it loops seamlessly.</summary>
    public const string Horn = "Horn";
    /// <summary>The flasher relay as the indicator lamps come on.</summary>
    public const string IndicatorTick = "IndicatorTick";
    /// <summary>The flasher relay as they go dark: a softer, lower click.</summary>
    public const string IndicatorTock = "IndicatorTock";

    /// <summary>The notes of the horn's chord, Hz: whole numbers, so every partial ends the one-second clip where it began.</summary>
    public static readonly IReadOnlyList<int> HornNotes = [185, 233];

    /// <summary>Length of one beep cycle (tone plus pause) of <see cref="ReverseBeep"/>, in seconds.</summary>
    public const double ReverseBeepCycle = 0.9;

    /// <summary>Number of beep cycles in the <see cref="ReverseBeep"/> clip.</summary>
    public const int ReverseBeepCycles = 2;

    private const int Sr = Synth.SampleRate;
    private const double Dt = 1.0 / Sr;

    /// <summary>All clip names, in a fixed order.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        ButtonClick, CheckpointChime, ReverseBeep, DoorOpen, GateOpen,
        ReviewSad, ReviewHappy, ReviewClick, ReviewOpen, CompleteJingle,
        Horn, IndicatorTick, IndicatorTock,
    ];

    // Each clip is rendered the first time it is played, not all of them at start.
    private static readonly IReadOnlyDictionary<string, AudioClip> Cache = Names.ToDictionary(n => n, Unrendered);

    /// <summary>A clip not rendered yet, whose length is known already.</summary>
    internal static AudioClip Unrendered(string name) => new(name, Sr, () => Render(name), SampleCount(name));

    // Every clip's length, known without rendering it, and the one place its maker takes it from: where nothing is
    // heard a sound played still ends when its length has passed, and rendering it to learn that made the frame of
    // the first checkpoint 10–13 ms longer.
    private static int SampleCount(string name) => name switch
    {
        ButtonClick => Synth.Samples(0.07),
        CheckpointChime => Synth.Samples(1.6),
        ReverseBeep => Synth.Samples(ReverseBeepCycle) * ReverseBeepCycles,
        DoorOpen => Synth.Samples(1.5),
        GateOpen => Synth.Samples(1.9),
        ReviewSad => Synth.Samples(1.45),
        ReviewHappy => Synth.Samples(1.3),
        ReviewClick => Synth.Samples(0.05),
        ReviewOpen => Synth.Samples(0.8),
        CompleteJingle => Synth.Samples(3.0),
        Horn => Synth.Samples(1.0),
        IndicatorTick => Synth.Samples(0.04),
        IndicatorTock => Synth.Samples(0.035),
        _ => throw Unknown(name),
    };

    /// <summary>Every clip, in the order of <see cref="Names"/>.</summary>
    public static IReadOnlyList<AudioClip> All => Names.Select(n => Cache[n]).ToArray();

    /// <summary>The cached clip of a name.</summary>
    public static AudioClip Get(string name) =>
        Cache.TryGetValue(name, out AudioClip? clip)
            ? clip
            : throw Unknown(name);

    private static ArgumentException Unknown(string name) =>
        new($"There is no sound named '{name}'. Known: {string.Join(", ", Names)}.", nameof(name));

    /// <summary>Makes a clip afresh (not cached).</summary>
    public static AudioClip Create(string name) => new(name, Sr, Render(name));

    private static float[] Render(string name)
    {
        return name switch
        {
            ButtonClick => MakeButtonClick(),
            CheckpointChime => MakeCheckpointChime(),
            ReverseBeep => MakeReverseBeep(),
            DoorOpen => MakeDoorOpen(),
            GateOpen => MakeGateOpen(),
            ReviewSad => MakeReviewSad(),
            ReviewHappy => MakeReviewHappy(),
            ReviewClick => MakeReviewClick(),
            ReviewOpen => MakeReviewOpen(),
            CompleteJingle => MakeCompleteJingle(),
            Horn => MakeHorn(),
            IndicatorTick => MakeRelayClick(IndicatorTick, 3100, 111, 0.75f),
            IndicatorTock => MakeRelayClick(IndicatorTock, 1900, 112, 0.5f),
            _ => throw Unknown(name),
        };
    }

    // ------------------------------------------------------------------ helpers

    private static float[] Finish(float[] b, float peak, bool fadeEnds = true)
    {
        if (fadeEnds)
        {
            int n = b.Length;
            for (int i = 0; i < Math.Min(24, n); i++) b[i] *= i / 24f;
            int fo = Math.Min(512, n / 4);
            for (int i = 0; i < fo; i++) b[n - 1 - i] *= (float)i / fo;
        }
        Mixer.Normalize(b, peak);
        return b;
    }

    private static void Add(float[] target, float[] source, double atSeconds, float gain) =>
        Mixer.AddInto(target, source, Synth.Samples(atSeconds), gain, wrap: false);

    /// <summary>A metallic impact: inharmonic partials with fast decays plus a noise transient.</summary>
    private static float[] Clank(double baseFreq, double decay, SeededRandom rng, double seconds = 0.5)
    {
        ReadOnlySpan<double> ratios = [1.0, 2.37, 3.91, 5.23, 7.1];
        int n = Synth.Samples(seconds);
        var b = new float[n];
        for (int p = 0; p < ratios.Length; p++)
        {
            double f = baseFreq * ratios[p];
            double tau = decay / (1 + p * 0.6);
            double a = 1.0 / (1 + p * 0.5);
            for (int i = 0; i < n; i++)
                b[i] += (float)(a * Wave.Sine(f * i * Dt) * Math.Exp(-i * Dt / tau));
        }
        var hp = new OnePoleHighPass(1500);
        for (int i = 0; i < Math.Min(n, Synth.Samples(0.02)); i++)
            b[i] += hp.Process(rng.NextBipolar()) * (float)Math.Exp(-i * Dt / 0.004) * 1.2f;
        return b;
    }

    /// <summary>A low thud: a falling sine and low-passed noise.</summary>
    private static float[] Thud(double freq, double decay, SeededRandom rng)
    {
        int n = Synth.Samples(decay * 5);
        var b = new float[n];
        var lp = new OnePoleLowPass(350);
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i * Dt;
            ph += freq * (1 + 0.6 * Math.Exp(-t / 0.02)) * Dt;
            double env = Math.Exp(-t / decay);
            b[i] = (float)((Wave.Sine(ph) + 1.5 * lp.Process(rng.NextBipolar())) * env);
        }
        return b;
    }

    // ------------------------------------------------------------------ the clips

    private static float[] MakeButtonClick()
    {
        var rng = new SeededRandom(101);
        int n = SampleCount(ButtonClick);
        var b = new float[n];
        var hp = new StateVariableFilter(FilterMode.BandPass, 3800, 1.5);
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i * Dt;
            ph += (1250 + 700 * Math.Exp(-t / 0.006)) * Dt;
            double tone = Wave.Sine(ph) * Math.Exp(-t / 0.012);
            double body = Wave.Sine(420 * t) * Math.Exp(-t / 0.018) * 0.4;
            double tick = hp.Process(rng.NextBipolar()) * Math.Exp(-t / 0.0025) * 1.2;
            b[i] = (float)(tone * 0.8 + body + tick);
        }
        return Finish(b, 0.7f);
    }

    private static float[] MakeCheckpointChime()
    {
        var b = new float[SampleCount(CheckpointChime)];
        // A5 then E6 (a rising fifth), then a quiet A6 sparkle: bright, unmistakably "good".
        Add(b, Instruments.Bell(Synth.MidiToHz(81), 1.4, 0.55), 0.0, 0.8f);
        Add(b, Instruments.Bell(Synth.MidiToHz(88), 1.45, 0.6), 0.11, 0.9f);
        Add(b, Instruments.Bell(Synth.MidiToHz(93), 1.2, 0.4, 0.5f), 0.22, 0.3f);
        return Finish(b, 0.8f);
    }

    private static float[] MakeReverseBeep()
    {
        // The classic reversing alarm: a ~1 kHz tone, on 0.45 s, off 0.45 s. The clip holds a whole
        // number of cycles and each beep's envelope returns exactly to zero inside the clip, so it loops seamlessly.
        int cycle = Synth.Samples(ReverseBeepCycle);
        int on = cycle / 2;
        int ramp = Synth.Samples(0.006);
        var b = new float[SampleCount(ReverseBeep)];
        var osc = new Oscillator(Waveform.Pulse);
        var sine = new Oscillator(Waveform.Sine);
        var lp = new StateVariableFilter(FilterMode.LowPass, 2800, 0.8);
        const double freq = 1040;
        for (int i = 0; i < b.Length; i++)
        {
            float s = lp.Process(0.45f * osc.Next(freq)) + 0.55f * sine.Next(freq);
            int k = i % cycle;
            float env = k >= on ? 0f : k < ramp ? (float)k / ramp : k > on - ramp ? (float)(on - k) / ramp : 1f;
            b[i] = s * env;
        }
        Mixer.Normalize(b, 0.6f);
        return b;
    }

    private static float[] MakeHorn()
    {
        // Two trumpets a major third apart, each a buzzy reed tone of sine partials whose signs alternate: the clip
        // then starts on zero with no slope and, every partial being a whole number of hertz, ends just before the
        // same point, so the loop has no seam. A slow whole-hertz flutter in the air supply keeps it from sounding synthetic.
        var b = new float[SampleCount(Horn)];
        const int partials = 16;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i * Dt;
            double sum = 0;
            foreach (int note in HornNotes)
                for (int n = 1; n <= partials; n++)
                {
                    double a = (n % 2 == 1 ? 1.0 : -1.0) / Math.Pow(n, 0.85) * (n > 9 ? 0.55 : 1.0);
                    sum += a * Wave.Sine(note * n * t);
                }
            b[i] = (float)(sum * (1 + 0.06 * Wave.Sine(7 * t)));
        }
        Mixer.Normalize(b, 0.7f);
        return b;
    }

    private static float[] MakeRelayClick(string name, double ring, int seed, float peak)
    {
        // A relay's armature snapping over: a sharp noise transient and a short metallic ring.
        var rng = new SeededRandom(seed);
        var b = new float[SampleCount(name)];
        var bp = new StateVariableFilter(FilterMode.BandPass, ring, 4);
        var hp = new OnePoleHighPass(1200);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i * Dt;
            double snap = hp.Process(rng.NextBipolar()) * Math.Exp(-t / 0.0015);
            b[i] = (float)(bp.Process((float)snap) * 2.5 + Wave.Sine(ring * 0.5 * t) * Math.Exp(-t / 0.004) * 0.6 + snap * 0.5);
        }
        return Finish(b, peak);
    }

    private static float[] MakeDoorOpen()
    {
        var rng = new SeededRandom(202);
        var b = new float[SampleCount(DoorOpen)];
        // Latch: a sharp metal clank.
        Add(b, Clank(680, 0.07, rng, 0.4), 0.0, 0.7f);
        // Hinge creak: irregular stick-slip impulses ringing a small metal resonance, pitch slowly rising then falling.
        int c0 = Synth.Samples(0.12), c1 = Synth.Samples(1.05);
        var res1 = new StateVariableFilter(FilterMode.BandPass, 1150, 9);
        var res2 = new StateVariableFilter(FilterMode.BandPass, 2300, 7);
        double next = 0;
        for (int i = c0; i < c1; i++)
        {
            double u = (double)(i - c0) / (c1 - c0);
            double rate = 55 + 70 * Math.Sin(Math.PI * u) + 10 * Math.Sin(2 * Math.PI * 3.1 * u);
            float exc = 0f;
            next -= 1;
            if (next <= 0)
            {
                exc = 1f + 0.4f * rng.NextBipolar();
                next = Sr / rate * (1 + 0.15 * rng.NextBipolar());
            }
            double env = Math.Sin(Math.PI * u) * (0.7 + 0.3 * Math.Sin(2 * Math.PI * 4.3 * u));
            float s = res1.Process(exc) + 0.5f * res2.Process(exc);
            b[i] += (float)(s * env * 0.9);
        }
        // The door swings against its stop.
        Add(b, Thud(65, 0.08, rng), 1.05, 0.8f);
        Add(b, Clank(210, 0.12, rng, 0.4), 1.05, 0.35f);
        return Finish(b, 0.8f);
    }

    private static float[] MakeGateOpen()
    {
        var rng = new SeededRandom(303);
        var b = new float[SampleCount(GateOpen)];
        Add(b, Clank(900, 0.05, rng, 0.3), 0.0, 0.5f);
        // Motor whir: a buzzing saw whose pitch spins up and down, through a low-pass, with a little gear noise.
        int m0 = Synth.Samples(0.05), m1 = Synth.Samples(1.6);
        var saw = new Oscillator(Waveform.Saw);
        var gear = new Oscillator(Waveform.Pulse) { PulseWidth = 0.2 };
        var lp = new StateVariableFilter(FilterMode.LowPass, 900, 1.2);
        var nbp = new StateVariableFilter(FilterMode.BandPass, 2500, 2);
        for (int i = m0; i < m1; i++)
        {
            double u = (double)(i - m0) / (m1 - m0);
            double spin = Math.Min(1, u / 0.15) * Math.Min(1, (1 - u) / 0.2);
            double f = 70 + 60 * spin;
            float s = lp.Process(saw.Next(f) * 0.8f + gear.Next(f * 3.5) * 0.3f) + 0.25f * nbp.Process(rng.NextBipolar());
            b[i] += (float)(s * Math.Sqrt(Math.Max(0, spin)) * 0.6);
        }
        // It reaches the top and stops.
        Add(b, Clank(420, 0.09, rng, 0.3), 1.6, 0.55f);
        Add(b, Thud(90, 0.05, rng), 1.6, 0.5f);
        return Finish(b, 0.8f);
    }

    private static float[] MakeReviewSad()
    {
        // A muted "wah-wah-waah": G4, F#4, F4 (held, with vibrato and a sag), like a sad trombone.
        var b = new float[SampleCount(ReviewSad)];
        (double at, double len, int midi)[] notes = [(0.0, 0.3, 67), (0.32, 0.3, 66), (0.64, 0.7, 65)];
        foreach (var (at, len, midi) in notes)
        {
            int n = Synth.Samples(len + 0.08);
            var v = new float[n];
            var osc = new Oscillator(Waveform.Saw);
            var lp = new StateVariableFilter(FilterMode.LowPass, 500, 2.0);
            double f0 = Synth.MidiToHz(midi);
            bool last = midi == 65;
            for (int i = 0; i < n; i++)
            {
                double t = i * Dt;
                double bend = last ? Math.Pow(2, -0.9 * Math.Max(0, t - 0.25) / 12) : 1.0;
                double vib = last ? 1 + 0.012 * Math.Min(1, t / 0.3) * Wave.Sine(6 * t) : 1.0;
                double wah = 350 + 1100 * Math.Sin(Math.PI * Math.Min(1, t / Math.Max(0.2, len)));
                if ((i & 15) == 0) lp.Set(wah, 2.0);
                double env = Math.Min(1, t / 0.03) * (t < len ? 1 : Math.Max(0, 1 - (t - len) / 0.08));
                v[i] = (float)(lp.Process(osc.Next(f0 * bend * vib)) * env);
            }
            Add(b, v, at, 0.8f);
        }
        return Finish(b, 0.75f);
    }

    private static float[] MakeReviewHappy()
    {
        // A bright rising arpeggio C5 E5 G5 C6 with a final shimmer E6/G6.
        var b = new float[SampleCount(ReviewHappy)];
        int[] notes = [72, 76, 79, 84];
        for (int k = 0; k < notes.Length; k++)
            Add(b, Instruments.Bell(Synth.MidiToHz(notes[k]), k == 3 ? 1.0 : 0.6, k == 3 ? 0.45 : 0.25, 0.6f), k * 0.075, k == 3 ? 0.8f : 0.6f);
        Add(b, Instruments.Bell(Synth.MidiToHz(88), 0.8, 0.3, 0.3f), 0.3, 0.2f);
        Add(b, Instruments.Bell(Synth.MidiToHz(91), 0.8, 0.3, 0.3f), 0.34, 0.15f);
        return Finish(b, 0.8f);
    }

    private static float[] MakeReviewClick()
    {
        // A soft, round "pop" (softer and lower than the button click).
        int n = SampleCount(ReviewClick);
        var b = new float[n];
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i * Dt;
            ph += (620 + 500 * Math.Exp(-t / 0.005)) * Dt;
            b[i] = (float)(Wave.Sine(ph) * Math.Exp(-t / 0.01));
        }
        return Finish(b, 0.6f);
    }

    private static float[] MakeReviewOpen()
    {
        // A rising airy whoosh and a soft C major swell.
        var rng = new SeededRandom(404);
        int n = SampleCount(ReviewOpen);
        var b = new float[n];
        var bp = new StateVariableFilter(FilterMode.BandPass, 400, 1.5);
        for (int i = 0; i < n; i++)
        {
            double u = (double)i / n;
            if ((i & 15) == 0) bp.Set(400 * Math.Pow(8, Math.Min(1, u / 0.5)), 1.5);
            double env = Math.Sin(Math.PI * Math.Min(1, u / 0.7)) * (u < 0.7 ? 1 : 0);
            b[i] = (float)(bp.Process(rng.NextBipolar()) * env * 0.5);
        }
        foreach (int m in new[] { 72, 76, 79 })
        {
            var tone = new float[n];
            double f = Synth.MidiToHz(m);
            for (int i = 0; i < n; i++)
            {
                double t = i * Dt;
                double env = Math.Min(1, t / 0.18) * Math.Exp(-Math.Max(0, t - 0.18) / 0.2);
                tone[i] = (float)((Wave.Sine(f * t) + 0.2 * Math.Sin(4 * Math.PI * f * t)) * env);
            }
            Add(b, tone, 0.05, 0.25f);
        }
        return Finish(b, 0.7f);
    }

    private static float[] MakeCompleteJingle()
    {
        // A little fanfare at 150 bpm: G4 C5 E5 (triplet pick-up), G5, then a held C major chord with bass, timpani and cymbal.
        var rng = new SeededRandom(505);
        var b = new float[SampleCount(CompleteJingle)];
        const double t8 = 0.2;
        (double at, double len, int midi)[] line =
        [
            (0, t8 * 0.66, 67), (t8 * 0.66, t8 * 0.66, 72), (t8 * 1.33, t8 * 0.66, 76),
            (t8 * 2, t8 * 1.5, 79), (t8 * 3.5, t8 * 0.5, 76), (t8 * 4, t8 * 5, 84),
        ];
        foreach (var (at, len, midi) in line)
        {
            Add(b, Instruments.SynthLead(Synth.MidiToHz(midi), len * 0.92, 0.55f, 3200), at, 1f);
            Add(b, Instruments.SynthLead(Synth.MidiToHz(midi - 12), len * 0.92, 0.3f, 2000), at, 1f);
        }
        double chordAt = t8 * 4;
        foreach (int m in new[] { 60, 64, 67, 72, 76 })
            Add(b, Instruments.Pad(Synth.MidiToHz(m), 1.0, 0.22f, 2500), chordAt, 1f);
        Add(b, Instruments.Bass(Synth.MidiToHz(36), 1.1, 0.7f, 0.5), chordAt, 1f);
        Add(b, Instruments.Bass(Synth.MidiToHz(43), t8 * 1.8, 0.6f, 0.5), t8 * 2, 1f);
        Add(b, Instruments.Kick(0.8f, 0.5), 0, 0.6f);
        Add(b, Instruments.Kick(0.8f, 0.5), t8 * 2, 0.6f);
        Add(b, Instruments.Kick(1f, 0.7), chordAt, 0.9f);
        Add(b, Instruments.Crash(0.35f, rng), chordAt, 1f);
        Add(b, Instruments.Snare(0.45f, rng), t8 * 3.5, 1f);

        // A short room reverb so it sounds finished.
        var verb = new Reverb(0.75f, 0.4f);
        for (int i = 0; i < b.Length; i++) b[i] += 0.25f * verb.Process(b[i]);
        return Finish(b, 0.85f);
    }
}
