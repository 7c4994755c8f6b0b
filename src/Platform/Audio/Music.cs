using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.Audio;

/// <summary>The game's two music loops, composed in code once, on first use, and mixed as they play.</summary>
public static class Music
{
    /// <summary>Name of the menu's background music (the menu scene's <c>BG_Music</c>).</summary>
    public const string MenuThemeName = "MenuTheme";

    /// <summary>Name of the level's background music (the level scene's <c>BG_Music</c>).</summary>
    public const string LevelThemeName = "LevelTheme";

    private const int MenuBeat = Synth.SampleRate * 60 / 90;
    private const int MenuLength = MenuBeat * 4 * 24;
    private const int LevelBeat = Synth.SampleRate * 60 / 126;
    private const int LevelLength = LevelBeat * 4 * 32;

    // Composed when first heard (or ahead of it by a host with sound), and then mixed as they play: a run without
    // sound never pays for them, and one with sound holds the notes, not a minute of samples each.
    private static readonly AudioClip Menu = new(MenuThemeName, Synth.SampleRate, MenuLength, () => ComposeMenuTheme());
    private static readonly AudioClip Level = new(LevelThemeName, Synth.SampleRate, LevelLength, () => ComposeLevelTheme());

    /// <summary>The names of both themes.</summary>
    public static IReadOnlyList<string> Names { get; } = [MenuThemeName, LevelThemeName];

    /// <summary>The menu theme: relaxed and warm, F major, 90 beats a minute, 24 bars (64 s), loops seamlessly.</summary>
    public static AudioClip MenuTheme => Menu;

    /// <summary>The level theme: driving and upbeat, C major, 126 beats a minute, 32 bars (about 61 s), loops seamlessly.</summary>
    public static AudioClip LevelTheme => Level;

    /// <summary>The cached theme of a name.</summary>
    public static AudioClip Get(string name) => name switch
    {
        MenuThemeName => MenuTheme,
        LevelThemeName => LevelTheme,
        _ => throw new ArgumentException($"There is no music theme named '{name}'.", nameof(name)),
    };

    /// <summary>Renders a theme afresh into memory (not cached); the result is the same on every call.</summary>
    public static AudioClip Render(string name) => new(name, Synth.SampleRate, Read(Compose(name), Get(name).SampleCount));

    /// <summary>
    /// Composes a theme afresh and readies it, mixing <paramref name="stretch"/> samples at a time, and holding
    /// every note rather than rendering the long ones again as they sound when <paramref name="holdEveryNote"/>.
    /// </summary>
    internal static Func<IClipReader> Compose(string name, int stretch = LoopScore.Stretch, bool holdEveryNote = false) => name switch
    {
        MenuThemeName => ComposeMenuTheme(stretch, holdEveryNote),
        LevelThemeName => ComposeLevelTheme(stretch, holdEveryNote),
        _ => throw new ArgumentException($"There is no music theme named '{name}'.", nameof(name)),
    };

    private static float[] Read(Func<IClipReader> open, int count)
    {
        var samples = new float[count];
        open().Read(samples);
        return samples;
    }

    // ---------------------------------------------------------------- shared machinery

    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];

    private readonly record struct Chord(int Root, int[] Tones);

    private readonly record struct Note(int Step8, int Len8, int Midi);

    /// <summary>Pitch classes of a chord from a root pitch class and intervals.</summary>
    private static Chord C(int root, params int[] intervals) => new(root, intervals.Select(i => (root + i) % 12).ToArray());

    /// <summary>Puts a pitch class into the octave starting at <paramref name="low"/>.</summary>
    private static int Place(int pc, int low) => low + ((pc - low) % 12 + 12) % 12;

    /// <summary>Parses a melody: tokens "degree.length" in eighths, degree 1..7 of the major scale, ' for an octave up, ',' for down, r for a rest.</summary>
    private static List<Note> Melody(int tonic, string text)
    {
        var notes = new List<Note>();
        int pos = 0;
        foreach (string tok in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (tok == "|") continue;
            int dot = tok.LastIndexOf('.');
            string head = tok[..dot];
            int len = int.Parse(tok[(dot + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            if (head != "r")
            {
                int deg = head[0] - '1';
                int oct = head.Count(c => c == '\'') - head.Count(c => c == ',');
                notes.Add(new Note(pos, len, tonic + Major[deg] + 12 * oct));
            }
            pos += len;
        }
        return notes;
    }

    /// <summary>Diatonic third below a note of the major scale on <paramref name="tonic"/>.</summary>
    private static int ThirdBelow(int tonic, int midi)
    {
        int rel = ((midi - tonic) % 12 + 12) % 12;
        int deg = Array.IndexOf(Major, rel);
        if (deg < 0) return midi - 4;
        int target = (deg + 5) % 7;
        int down = (rel - Major[target] + 12) % 12;
        return midi - (down == 0 ? 12 : down);
    }

    private static float Humanize(SeededRandom rng, float vel, float amount = 0.08f) => vel * (1f + amount * rng.NextBipolar());

    // ---------------------------------------------------------------- menu theme

    private static Func<IClipReader> ComposeMenuTheme(int stretch = LoopScore.Stretch, bool holdEveryNote = false)
    {
        const int beat = MenuBeat;                         // 29400 samples
        const int eighth = beat / 2;
        const int bar = beat * 4;
        const int bars = 24;
        const double eighthSec = (double)eighth / Synth.SampleRate;
        const int tonic = 65;                              // F4
        var rng = new SeededRandom(0x4D454E55);                    // "MENU"

        // F major: I maj7, vi7, ii7, V7 ... pitch classes.
        Chord fmaj7 = C(5, 0, 4, 7, 11), dm7 = C(2, 0, 3, 7, 10), gm7 = C(7, 0, 3, 7, 10), c7 = C(0, 0, 4, 7, 10),
              am7 = C(9, 0, 3, 7, 10), bbmaj7 = C(10, 0, 4, 7, 11);
        Chord[] chords =
        [
            fmaj7, dm7, gm7, c7, fmaj7, am7, bbmaj7, c7,
            bbmaj7, c7, am7, dm7, gm7, c7, fmaj7, c7,
            fmaj7, dm7, gm7, c7, fmaj7, am7, bbmaj7, c7,
        ];

        const string a =
            "r.2 3.1 5.1 7.2 5.2 | 6.3 5.1 3.2 1.2 | 2.2 4.2 6.2 5.1 4.1 | 5.2 4.1 3.1 2.4 | " +
            "r.2 3.1 5.1 1'.2 7.2 | 7.3 5.1 3.2 5.2 | 4.2 6.2 1'.2 6.1 5.1 | 5.6 r.2 |";
        const string b =
            "6.2 5.2 4.2 6.2 | 5.3 3.1 2.2 7,.2 | 3.2 5.2 7.3 5.1 | 6.3 1'.1 6.2 5.2 | " +
            "4.2 2.2 4.2 6.2 | 5.2 4.2 2.2 7,.2 | 1.6 r.2 | r.2 5.1 6.1 5.1 4.1 3.1 2.1 |";
        List<Note> melody = Melody(tonic, a + " " + b + " " + a);

        int length = bar * bars;
        var mix = new LoopScore(length, eighth * 3, 0.3f);

        // Lead (flute), and in the last section a soft harmony a third below.
        foreach (Note n in melody)
        {
            int start = n.Step8 * eighth;
            double gate = n.Len8 * eighthSec * 0.92;
            float v = Humanize(rng, 0.55f, 0.05f);
            mix.Add(mix.Cached($"flute{n.Midi}:{n.Len8}", () => Instruments.Flute(Synth.MidiToHz(n.Midi), gate, 1f, rng)), start, v, reverb: 0.35f, echo: 0.18f);
            if (start >= 16 * bar)
            {
                int h = ThirdBelow(tonic, n.Midi);
                mix.Add(mix.Cached($"flute{h}:{n.Len8}", () => Instruments.Flute(Synth.MidiToHz(h), gate, 1f, rng)), start, v * 0.55f, reverb: 0.35f);
            }
        }

        for (int i = 0; i < bars; i++)
        {
            Chord ch = chords[i];
            int t0 = i * bar;
            int section = i / 8;

            // Pad: the whole chord, held through the bar.
            foreach (int pc in ch.Tones)
            {
                int m = Place(pc, 53);
                mix.Add(mix.Rendered($"pad{m}", () => Instruments.Pad(Synth.MidiToHz(m), 4 * beat / (double)Synth.SampleRate, 1f, 1400)), t0, 0.13f, reverb: 0.5f);
            }

            // Electric piano: comping in A and B, broken chords in the last section.
            int[] voicing = ch.Tones.Select(pc => Place(pc, 57)).OrderBy(x => x).ToArray();
            if (section < 2)
            {
                (int at, int len)[] comp = [(0, 3), (3, 2), (6, 2)];
                foreach (var (at, len) in comp)
                    foreach (int m in voicing)
                        mix.Add(mix.Rendered($"ep{m}:{len}", () => Instruments.EPiano(Synth.MidiToHz(m), len * eighthSec * 0.9, 0.2f)), t0 + at * eighth, Humanize(rng, at == 0 ? 1.1f : 0.8f), reverb: 0.3f);
            }
            else
            {
                int[] order = [0, 1, 2, 3, 2, 1, 3, 1];
                for (int k = 0; k < 8; k++)
                {
                    int m = voicing[order[k] % voicing.Length] + (k == 3 ? 12 : 0);
                    mix.Add(mix.Rendered($"ep{m}:arp", () => Instruments.EPiano(Synth.MidiToHz(m), eighthSec * 1.6, 0.2f)), t0 + k * eighth, Humanize(rng, 1f), reverb: 0.35f);
                }
            }

            // Bass: root, fifth, octave, fifth walking into the next bar.
            int root = Place(ch.Root, 36);
            (int at, int len, int midi)[] line = section == 0 && i < 4
                ? [(0, 6, root), (6, 2, root + 7)]
                : [(0, 3, root), (3, 1, root + 7), (4, 2, root + 12), (6, 2, root + 7)];
            foreach (var (at, len, midi) in line)
                mix.Add(mix.Rendered($"bass{midi}:{len}", () => Instruments.Bass(Synth.MidiToHz(midi), len * eighthSec * 0.85, 1f, 0.35)), t0 + at * eighth, Humanize(rng, 0.5f, 0.05f));

            // Drums: soft, swung shaker; kick and cross-stick.
            string kick = section == 0 ? "x.........x....." : "x.....x...x.....";
            string rim = section == 0 && i < 4 ? "................" : "....x.......x...";
            for (int s = 0; s < 16; s++)
            {
                int at = t0 + s * (eighth / 2);
                if (kick[s] == 'x') mix.Add(mix.Cached("kick", () => Instruments.Kick(1f, 0.6)), at, Humanize(rng, 0.55f));
                if (rim[s] == 'x') mix.Add(mix.Variant("rim", rng, () => Instruments.Rim(1f, rng)), at, Humanize(rng, 0.3f), reverb: 0.4f);
                if (s % 2 == 0)
                {
                    int swing = (s % 4 == 2) ? eighth / 6 : 0;
                    float v = s % 4 == 0 ? 0.07f : 0.11f;
                    mix.Add(mix.Variant("shaker", rng, () => Instruments.Hat(1f, rng, 0.035, 5500, 0.006)), at + swing, Humanize(rng, v, 0.15f), reverb: 0.2f);
                }
            }
            if (i % 8 == 7)
                foreach (int s in new[] { 13, 14, 15 })
                    mix.Add(mix.Variant("rim", rng, () => Instruments.Rim(1f, rng)), t0 + s * (eighth / 2), Humanize(rng, 0.22f), reverb: 0.4f);
        }

        return mix.Finish(0.35f, 0.85f, stretch, holdEveryNote);
    }

    // ---------------------------------------------------------------- level theme

    private static Func<IClipReader> ComposeLevelTheme(int stretch = LoopScore.Stretch, bool holdEveryNote = false)
    {
        const int beat = LevelBeat;                        // 21000 samples
        const int eighth = beat / 2;
        const int sixteenth = beat / 4;
        const int bar = beat * 4;
        const int bars = 32;
        const double eighthSec = (double)eighth / Synth.SampleRate;
        const double sixteenthSec = (double)sixteenth / Synth.SampleRate;
        const int tonic = 60;                              // C4 (melody an octave above via marks)
        var rng = new SeededRandom(0x4C4556454C);                  // "LEVEL"

        Chord cM = C(0, 0, 4, 7), gM = C(7, 0, 4, 7), am = C(9, 0, 3, 7), fM = C(5, 0, 4, 7), em = C(4, 0, 3, 7);
        Chord[] chords =
        [
            cM, gM, am, fM, cM, gM, fM, gM,
            am, fM, cM, gM, am, fM, gM, gM,
            fM, gM, em, am, fM, gM, cM, cM,
            cM, gM, am, fM, cM, gM, fM, gM,
        ];

        const string bMel =
            "6.2 5.1 6.1 1'.2 6.2 | 1'.3 6.1 5.2 6.2 | 5.2 3.1 5.1 1'.2 2'.2 | 2'.4 7.2 5.2 | " +
            "6.2 5.1 6.1 1'.2 3'.2 | 2'.2 1'.2 6.2 1'.2 | 7.2 1'.1 2'.1 2'.2 7.2 | 5.6 r.2 |";
        const string cMel =
            "1'.8 | 2'.8 | 7.8 | 3'.8 | 1'.4 6.4 | 7.4 2'.4 | 3'.8 | 1'.4 r.4 |";
        const string dMel =
            "3'.2 2'.1 1'.1 5.2 1'.2 | 2'.3 7.1 5.2 7.2 | 1'.2 6.1 1'.1 3'.2 1'.2 | 6.3 4.1 6.2 1'.2 | " +
            "3'.2 2'.1 1'.1 5.2 3'.2 | 2'.3 1'.1 7.2 5.2 | 6.2 1'.2 4'.2 3'.2 | 2'.4 r.4 |";
        List<Note> melody = Melody(tonic, "r.64 " + bMel + " " + cMel + " " + dMel);

        int length = bar * bars;
        var mix = new LoopScore(length, eighth * 3, 0.32f);

        foreach (Note n in melody)
        {
            int start = n.Step8 * eighth;
            bool longNotes = start >= 16 * bar && start < 24 * bar;
            double gate = n.Len8 * eighthSec * (longNotes ? 0.97 : 0.8);
            float v = Humanize(rng, 0.42f, 0.05f);
            mix.Add(mix.Rendered($"lead{n.Midi}:{n.Len8}:{longNotes}", () => Instruments.SynthLead(Synth.MidiToHz(n.Midi + 12), gate, 1f, 2200)), start, v, reverb: 0.25f, echo: 0.22f);
        }

        for (int i = 0; i < bars; i++)
        {
            Chord ch = chords[i];
            int t0 = i * bar;
            int section = i / 8;

            // Pad, brighter in the breakdown.
            foreach (int pc in ch.Tones)
            {
                int m = Place(pc, 55);
                double cut = section == 2 ? 2200 : 1600;
                mix.Add(mix.Rendered($"pad{m}:{cut}", () => Instruments.Pad(Synth.MidiToHz(m), 4 * beat / (double)Synth.SampleRate, 1f, cut)), t0, section == 2 ? 0.14f : 0.09f, reverb: 0.4f);
            }

            // Arpeggio: sixteenths up and down through the chord.
            int[] arp = ch.Tones.Select(pc => Place(pc, 64)).OrderBy(x => x).ToArray();
            int[] pattern = [0, 1, 2, 1, 0, 1, 2, 3, 0, 1, 2, 1, 0, 2, 1, 3];
            for (int s = 0; s < 16; s++)
            {
                int idx = pattern[s];
                int m = idx < arp.Length ? arp[idx] : arp[0] + 12;
                float v = s % 4 == 0 ? 0.2f : 0.13f;
                double cut = section == 2 ? 1800 : 1300;
                mix.Add(mix.Cached($"pluck{m}:{cut}", () => Instruments.Pluck(Synth.MidiToHz(m), sixteenthSec * 0.7, 1f, cut)), t0 + s * sixteenth, Humanize(rng, v), reverb: 0.2f, echo: 0.15f);
            }

            // Bass: driving eighths with an octave jump.
            int root = Place(ch.Root, 33);
            for (int e = 0; e < 8; e++)
            {
                if (section == 2 && i < 20 && e % 4 != 0) continue;
                int m = e is 3 or 7 ? root + 12 : root;
                double gate = section == 2 && i < 20 ? 4 * eighthSec * 0.9 : eighthSec * 0.75;
                mix.Add(mix.Rendered($"bass{m}:{gate}", () => Instruments.Bass(Synth.MidiToHz(m), gate, 1f, 0.8)), t0 + e * eighth, Humanize(rng, e % 2 == 0 ? 0.55f : 0.45f, 0.05f));
            }

            // Drums.
            string kick = section switch
            {
                0 => "x.......x.x.....",
                2 => i < 20 ? "x..............." : "x...x...x...x...",
                _ => "x...x...x...x...",
            };
            string snare = section == 2 && i < 20 ? "........x......." : "....x.......x...";
            if (i == 23) snare = "....x...x.x.xxxx";
            if (i % 8 == 7 && i != 23) snare = "....x.......x.xx";
            for (int s = 0; s < 16; s++)
            {
                int at = t0 + s * sixteenth;
                if (kick[s] == 'x') mix.Add(mix.Cached("kick", () => Instruments.Kick(1f)), at, Humanize(rng, 0.8f, 0.04f));
                if (snare[s] == 'x')
                {
                    float v = i == 23 && s >= 8 ? 0.3f + 0.05f * (s - 8) : (s % 4 == 0 ? 0.55f : 0.32f);
                    mix.Add(mix.Variant("snare", rng, () => Instruments.Snare(1f, rng)), at, Humanize(rng, v, 0.05f), reverb: 0.35f);
                }
                bool closed = section == 2 && i < 20 ? s % 4 == 2 : (section == 0 ? s % 2 == 0 : true);
                bool open = section == 3 && s % 4 == 2;
                if (open) mix.Add(mix.Variant("openhat", rng, () => Instruments.Hat(1f, rng, 0.09)), at, Humanize(rng, 0.1f, 0.1f), reverb: 0.15f);
                else if (closed) mix.Add(mix.Variant("hat", rng, () => Instruments.Hat(1f, rng, 0.025)), at, Humanize(rng, s % 4 == 2 ? 0.12f : 0.07f, 0.15f));
            }
            if (i % 8 == 0) mix.Add(mix.Cached("crash", () => Instruments.Crash(1f, rng)), t0, 0.16f, reverb: 0.2f);
        }

        return mix.Finish(0.3f, 0.85f, stretch, holdEveryNote);
    }
}
