/*
 * Renders one musical note or drum hit per call as a new array of mono samples at the shared
 * sample rate. A voice sizes its buffer from a duration, runs its oscillators, noise and filters
 * sample by sample under a decaying level, and passes the result through EdgeFade before returning
 * it. The sustained voices take a gate, the time the key is held, and add a fixed release tail, so
 * their buffers outlast the gate. No state is kept here between calls; the noise voices draw from
 * the caller's generator, so the order of calls decides which noise a note gets.
 */
using ZorvanTruck.Engine;
namespace ZorvanTruck.Platform.Audio;

/// <summary>Voices rendered note by note into fresh buffers (the sequencer adds them into the mix).</summary>
internal static class Instruments
{
    private const int Sr = Synth.SampleRate;
    /// <summary>
    /// Seconds per sample. A frequency times Dt is a phase step in cycles, the unit Wave.Sine
    /// expects: 440 Hz gives about 0.00998 cycles per sample.
    /// </summary>
    private const double Dt = 1.0 / Sr;

    /// <summary>A short fade applied to both ends of a buffer so every note starts and stops at zero.</summary>
    private static void EdgeFade(float[] b, int fadeIn = 32, int fadeOut = 64)
    {
        int n = b.Length;
        // The Math.Min bound keeps buffers shorter than the fade, even empty ones, inside the
        // array; the two ramps then overlap and multiply.
        for (int i = 0; i < Math.Min(fadeIn, n); i++) b[i] *= (float)i / fadeIn;
        // Counts back from the end, so i = 0 sets the very last sample to exactly zero.
        for (int i = 0; i < Math.Min(fadeOut, n); i++) b[n - 1 - i] *= (float)i / fadeOut;
    }

    /// <summary>Bell: inharmonic sine partials each with its own decay.</summary>
    public static float[] Bell(double freq, double seconds, double decay, float brightness = 1f)
    {
        // The three tables are read with the same index p and must keep equal lengths. Higher
        // partials are quieter and die sooner: the last one has 0.08 of the amplitude and 0.16 of
        // the decay time.
        ReadOnlySpan<double> ratio = [1.0, 2.0, 2.76, 4.07, 5.43];
        ReadOnlySpan<double> amp = [1.0, 0.45, 0.3, 0.16, 0.08];
        ReadOnlySpan<double> dec = [1.0, 0.6, 0.4, 0.25, 0.16];
        int n = Synth.Samples(seconds);
        var b = new float[n];
        for (int p = 0; p < ratio.Length; p++)
        {
            double f = freq * ratio[p];
            // Leaves out partials above 19845 Hz, which would come close to half the sample rate
            // and fold back as false tones beyond it. A 4000 Hz bell loses its 5.43 partial (21720
            // Hz) but keeps the 4.07 one (16280 Hz).
            if (f > Sr * 0.45) continue;
            double a = amp[p] * (p == 0 ? 1.0 : brightness);
            double tau = decay * dec[p];
            double w = f * Dt;
            // Per-sample factor that makes the level fall to 1/e after tau seconds, which saves
            // calling Math.Exp for every sample.
            double k = Math.Exp(-Dt / tau);
            double env = a;
            for (int i = 0; i < n; i++)
            {
                b[i] += (float)(env * Wave.Sine(w * i));
                env *= k;
            }
        }
        EdgeFade(b, 16, 256);
        return b;
    }

    /// <summary>Electric piano: a two-operator FM voice with a decaying modulation index.</summary>
    public static float[] EPiano(double freq, double gate, float vel)
    {
        const double release = 0.25;
        int n = Synth.Samples(gate + release);
        int g = Synth.Samples(gate);
        var b = new float[n];
        double pc = 0, pm = 0, dc = freq * Dt, dm = freq * Dt;
        double amp = 1.0;
        double kDecay = Math.Exp(-Dt / 1.4);
        // A fifth of the release as time constant lets the tail fall to e^-5, about 0.7 percent,
        // by the end of the buffer; EdgeFade removes the rest.
        double kRel = Math.Exp(-Dt / (release / 5));
        // Velocity sets the modulation depth as well as the loudness, so harder notes are also
        // brighter. The depth then shrinks faster than the level, leaving a nearly pure sine.
        double idx = 1.6 * vel;
        double kIdx = Math.Exp(-Dt / 0.35);
        for (int i = 0; i < n; i++)
        {
            double mod = Wave.Sine(pm) * idx;
            // The index is in radians while Wave.Sine takes cycles, hence the division by 2π.
            // Carrier and modulator share one frequency, so the sidebands fall on harmonics of the
            // note.
            double s = Wave.Sine(pc + mod / (2 * Math.PI));
            double att = i < 80 ? i / 80.0 : 1.0;
            b[i] = (float)(s * amp * att * vel);
            amp *= i < g ? kDecay : kRel;
            idx *= kIdx;
            pc += dc; if (pc >= 1) pc -= 1;
            pm += dm; if (pm >= 1) pm -= 1;
        }
        EdgeFade(b);
        return b;
    }

    /// <summary>Warm pad: two detuned band-limited saws through a low-pass filter with slow attack and release.</summary>
    public static float[] Pad(double freq, double gate, float vel, double cutoff)
    {
        const double attack = 0.45, release = 0.8;
        int n = Synth.Samples(gate + release);
        var b = new float[n];
        var o1 = new Oscillator(Waveform.Saw, Sr, 0.0);
        var o2 = new Oscillator(Waveform.Saw, Sr, 0.37);
        var o3 = new Oscillator(Waveform.Triangle, Sr, 0.11);
        var lp = new StateVariableFilter(FilterMode.LowPass, cutoff, 0.6);
        var env = new Adsr(attack, 0.5, 0.85, release);
        // Six cents up and six down: at 440 Hz the saws run at about 441.5 and 438.5 Hz and beat
        // roughly three times a second. The different start phases keep the oscillators from
        // starting in step.
        double f1 = freq * Math.Pow(2, 6.0 / 1200), f2 = freq * Math.Pow(2, -6.0 / 1200);
        int g = Synth.Samples(gate);
        env.NoteOn();
        for (int i = 0; i < n; i++)
        {
            // A gate shorter than the attack starts the release from the level reached so far:
            // 0.225 s of the 0.45 s attack peaks near 0.5. A gate that rounds to zero samples
            // releases from zero and stays silent.
            if (i == g) env.NoteOff();
            float s = 0.5f * (o1.Next(f1) + o2.Next(f2)) + 0.6f * o3.Next(freq * 0.5);
            b[i] = lp.Process(s) * env.Next() * vel;
        }
        EdgeFade(b);
        return b;
    }

    /// <summary>Bass: a sine body with a filtered saw edge whose brightness follows a short envelope.</summary>
    public static float[] Bass(double freq, double gate, float vel, double bright)
    {
        const double release = 0.06;
        int n = Synth.Samples(gate + release);
        var b = new float[n];
        var saw = new Oscillator(Waveform.Saw);
        var sine = new Oscillator(Waveform.Sine);
        var lp = new StateVariableFilter(FilterMode.LowPass, 400, 1.1);
        var env = new Adsr(0.004, 0.35, 0.7, release);
        int g = Synth.Samples(gate);
        env.NoteOn();
        double fenv = 1.0, kF = Math.Exp(-Dt / 0.09);
        for (int i = 0; i < n; i++)
        {
            if (i == g) env.NoteOff();
            // Retuned every 16 samples, because Set computes a tangent; the filter's running state
            // is kept. Since i = 0 qualifies, the constructor's 400 Hz is replaced before the
            // first sample. With bright 1, a 55 Hz note sweeps from 412.5 Hz towards 82.5 Hz.
            if ((i & 15) == 0) lp.Set(freq * (1.5 + bright * 6 * fenv), 1.1);
            float s = 0.8f * sine.Next(freq) + 0.5f * lp.Process(saw.Next(freq));
            b[i] = s * env.Next() * vel;
            fenv *= kF;
        }
        EdgeFade(b);
        return b;
    }

    /// <summary>Soft flute-like lead: sine and triangle with delayed vibrato and a breath of noise.</summary>
    public static float[] Flute(double freq, double gate, float vel, SeededRandom rng)
    {
        const double release = 0.15;
        int n = Synth.Samples(gate + release);
        var b = new float[n];
        var sine = new Oscillator(Waveform.Sine);
        var tri = new Oscillator(Waveform.Triangle);
        var breath = new StateVariableFilter(FilterMode.BandPass, freq * 2, 2.0);
        var env = new Adsr(0.05, 0.3, 0.8, release);
        int g = Synth.Samples(gate);
        env.NoteOn();
        for (int i = 0; i < n; i++)
        {
            if (i == g) env.NoteOff();
            double t = i * Dt;
            // Vibrato waits 0.18 s, then grows to its full 0.4 percent (about 7 cents) over the
            // next 0.3 s, so short notes stay steady.
            double vib = 1.0 + 0.004 * Math.Min(1.0, Math.Max(0.0, (t - 0.18) / 0.3)) * Wave.Sine(5.2 * t);
            double f = freq * vib;
            // Takes one random number per sample, so the note's length decides how far the
            // caller's generator moves on.
            float s = 0.7f * sine.Next(f) + 0.3f * tri.Next(f) + 0.12f * breath.Process(rng.NextBipolar());
            b[i] = s * env.Next() * vel;
        }
        EdgeFade(b);
        return b;
    }

    /// <summary>Brassy synth lead: saw and pulse through a low-pass filter with an opening envelope and vibrato.</summary>
    public static float[] SynthLead(double freq, double gate, float vel, double cutoff)
    {
        const double release = 0.12;
        int n = Synth.Samples(gate + release);
        var b = new float[n];
        var saw = new Oscillator(Waveform.Saw);
        var pulse = new Oscillator(Waveform.Pulse, Sr, 0.25) { PulseWidth = 0.35 };
        var lp = new StateVariableFilter(FilterMode.LowPass, cutoff, 0.9);
        var env = new Adsr(0.012, 0.4, 0.75, release);
        int g = Synth.Samples(gate);
        env.NoteOn();
        double fenv = 1.0, kF = Math.Exp(-Dt / 0.18);
        for (int i = 0; i < n; i++)
        {
            if (i == g) env.NoteOff();
            double t = i * Dt;
            double vib = 1.0 + 0.005 * Math.Min(1.0, Math.Max(0.0, (t - 0.15) / 0.25)) * Wave.Sine(5.5 * t);
            double f = freq * vib;
            // The cutoff starts at 1.5 times the given value and sinks towards 0.6 times: 2000
            // gives 3000 Hz falling to 1200 Hz.
            if ((i & 15) == 0) lp.Set(cutoff * (0.6 + 0.9 * fenv), 0.9);
            float s = 0.55f * saw.Next(f) + 0.45f * pulse.Next(f * 1.003);
            b[i] = lp.Process(s) * env.Next() * vel;
            fenv *= kF;
        }
        EdgeFade(b);
        return b;
    }

    /// <summary>Plucked synth: a pulse with a quickly closing filter (arpeggios).</summary>
    public static float[] Pluck(double freq, double gate, float vel, double cutoff)
    {
        const double release = 0.08;
        int n = Synth.Samples(gate + release);
        var b = new float[n];
        var osc = new Oscillator(Waveform.Pulse) { PulseWidth = 0.3 };
        var lp = new StateVariableFilter(FilterMode.LowPass, cutoff, 1.2);
        var env = new Adsr(0.002, 0.25, 0.25, release);
        int g = Synth.Samples(gate);
        env.NoteOn();
        double fenv = 1.0, kF = Math.Exp(-Dt / 0.06);
        for (int i = 0; i < n; i++)
        {
            if (i == g) env.NoteOff();
            // Adding the note's frequency keeps the cutoff above its fundamental on high notes.
            // For 440 Hz and a cutoff of 2000 it falls from 2940 Hz towards 940 Hz.
            if ((i & 15) == 0) lp.Set(freq + cutoff * (0.25 + fenv), 1.2);
            b[i] = lp.Process(osc.Next(freq)) * env.Next() * vel;
            fenv *= kF;
        }
        EdgeFade(b);
        return b;
    }

    /// <summary>Kick drum: a sine whose pitch drops quickly, with a small click.</summary>
    public static float[] Kick(float vel, double punch = 1.0)
    {
        int n = Synth.Samples(0.45);
        var b = new float[n];
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i * Dt;
            double f = 48 + 110 * punch * Math.Exp(-t / 0.035);
            // The phase is summed step by step because the pitch moves, from 158 Hz down towards
            // 48 Hz at punch 1; f * t would give the wrong pitch during the drop.
            ph += f * Dt;
            double amp = Math.Exp(-t / 0.16);
            double click = Math.Exp(-t / 0.002) * 0.3 * punch;
            b[i] = (float)((Wave.Sine(ph) * amp + click * Wave.Sine(3000 * t)) * vel);
        }
        // The level is still about 6 percent after 0.45 s, so the longer 256-sample fade is what
        // prevents a click at the end.
        EdgeFade(b, 8, 256);
        return b;
    }

    /// <summary>Snare: a short tone plus band-passed noise.</summary>
    public static float[] Snare(float vel, SeededRandom rng, double tone = 185, double decay = 0.12)
    {
        // After 3.2 decay times the noise is down to about 4 percent, and the fade takes it to
        // zero. The default decay gives 0.384 s.
        int n = Synth.Samples(decay * 3.2);
        var b = new float[n];
        var bp = new StateVariableFilter(FilterMode.BandPass, 2500, 0.7);
        var hp = new OnePoleHighPass(500);
        for (int i = 0; i < n; i++)
        {
            double t = i * Dt;
            double body = Wave.Sine(tone * t) * Math.Exp(-t / 0.04) * 0.6;
            double noise = bp.Process(hp.Process(rng.NextBipolar())) * Math.Exp(-t / decay) * 1.6;
            b[i] = (float)((body + noise) * vel);
        }
        EdgeFade(b, 8, 256);
        return b;
    }

    /// <summary>Cross-stick / rim click: a woody resonant tick.</summary>
    public static float[] Rim(float vel, SeededRandom rng)
    {
        int n = Synth.Samples(0.08);
        var b = new float[n];
        var bp = new StateVariableFilter(FilterMode.BandPass, 1700, 6);
        for (int i = 0; i < n; i++)
        {
            double t = i * Dt;
            // Noise excites the filter for only 40 samples, about 0.9 ms; the rest of the tick is
            // the high-Q filter ringing on.
            float exc = i < 40 ? rng.NextBipolar() : 0f;
            b[i] = (float)((bp.Process(exc) * 3 + Wave.Sine(820 * t) * Math.Exp(-t / 0.012) * 0.5) * vel);
        }
        EdgeFade(b, 4, 128);
        return b;
    }

    /// <summary>Hi-hat (closed or open) or shaker: high-passed noise with a short decay.</summary>
    public static float[] Hat(float vel, SeededRandom rng, double decay, double cutoff = 7000, double attack = 0.0005)
    {
        // Five decay times bring the level below 1 percent; the 0.03 s floor keeps very short
        // decays from giving a tiny buffer.
        int n = Synth.Samples(Math.Max(0.03, decay * 5));
        var b = new float[n];
        var hp = new StateVariableFilter(FilterMode.HighPass, cutoff, 0.9);
        var lp = new OnePoleLowPass(13000);
        int att = Math.Max(1, Synth.Samples(attack));
        for (int i = 0; i < n; i++)
        {
            double t = i * Dt;
            // Rises linearly from zero over the attack, then decays with time counted from the
            // attack's end, so the two parts meet near 1. A longer attack gives a softer,
            // shaker-like start.
            double a = i < att ? (double)i / att : Math.Exp(-(t - attack) / decay);
            b[i] = (float)(lp.Process(hp.Process(rng.NextBipolar())) * a * vel);
        }
        EdgeFade(b, 4, 128);
        return b;
    }

    /// <summary>Crash cymbal: bright noise with a long decay.</summary>
    public static float[] Crash(float vel, SeededRandom rng)
    {
        int n = Synth.Samples(2.0);
        var b = new float[n];
        var hp = new StateVariableFilter(FilterMode.HighPass, 4500, 0.8);
        var lp = new OnePoleLowPass(11000);
        for (int i = 0; i < n; i++)
        {
            double t = i * Dt;
            b[i] = (float)(lp.Process(hp.Process(rng.NextBipolar())) * Math.Exp(-t / 0.55) * vel);
        }
        // About 2.6 percent of the level remains after two seconds, so the fade-out is stretched
        // to 1024 samples, some 23 ms.
        EdgeFade(b, 16, 1024);
        return b;
    }
}
