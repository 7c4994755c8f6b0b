using System.Runtime.InteropServices;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.Audio;

/// <summary>
/// A music loop as a score: every note with where it starts and how loud it goes into the dry mix, the reverb's
/// send and the echo's, all wrapping round the loop's end. Finished, it is mixed and run through its effects a
/// stretch at a time as it plays, so nothing the length of the loop is ever held; every sample comes out as it
/// would from mixing the whole loop into buses first and running each effect over them, to the bit.
/// </summary>
internal sealed class LoopScore
{
    /// <summary>Samples mixed at a time.</summary>
    internal const int Stretch = 4096;

    private readonly int _length, _echoDelay;
    private readonly float _echoFeedback;
    private readonly List<Hit> _hits = [];
    private readonly List<NoteEntry> _table = [];
    private Dictionary<string, float[]>? _notes = new(StringComparer.Ordinal);
    private Dictionary<float[], int>? _ids = new(ReferenceEqualityComparer.Instance);
    private float _reverbReturn;

    // The effects' memory at the seam, as each had it after a pass over the loop's last seconds: what carries
    // into sample 0 is the loop's own end, so the seam is continuous. And the gain that brings the peak in line.
    private Echo? _echoAtSeam;
    private Reverb? _reverbAtSeam;
    private OnePoleHighPass? _sendFilterAtSeam, _dcAtSeam;
    private float _gain = 1f;
    private bool _scaled;

    public LoopScore(int length, int echoDelay, float echoFeedback)
    {
        _length = length;
        _echoDelay = echoDelay;
        _echoFeedback = echoFeedback;
    }

    private readonly record struct Hit(int Note, int Start, float Dry, float Reverb, bool ToReverb, float Echo, bool ToEcho);

    // A note's samples, held, or how to make them again when it sounds: a long note that draws nothing from the
    // generator comes out the same whenever it is rendered, and is not worth holding between its bars.
    private sealed class NoteEntry(float[] samples, Func<float[]>? again)
    {
        public float[]? Held = samples;
        public readonly Func<float[]>? Again = again;
        public readonly int Length = samples.Length;
    }

    /// <summary>A rendered note from the cache, rendering it on first use (repeated notes cost nothing); it is held.</summary>
    public float[] Cached(string key, Func<float[]> render) => Note(key, render, again: false);

    /// <summary>
    /// A note that <paramref name="render"/> makes the same on every call, drawing nothing from a generator: once
    /// the loop is ready it is rendered again whenever it is about to sound, not held.
    /// </summary>
    public float[] Rendered(string key, Func<float[]> render) => Note(key, render, again: true);

    /// <summary>One of a few rendered variants of a noisy hit, picked by the generator.</summary>
    public float[] Variant(string kind, SeededRandom rng, Func<float[]> render) =>
        Cached(kind + "#" + (rng.Next(4)), render);

    private float[] Note(string key, Func<float[]> render, bool again)
    {
        var notes = _notes ?? throw new InvalidOperationException("The loop is finished.");
        if (!notes.TryGetValue(key, out float[]? note))
        {
            notes[key] = note = render();
            _ids![note] = _table.Count;
            _table.Add(new NoteEntry(note, again ? render : null));
        }
        return note;
    }

    public void Add(float[] note, int start, float gain, float reverb = 0f, float echo = 0f)
    {
        if (note.Length == 0) return;
        int id = _ids is not null && _ids.TryGetValue(note, out int known) ? known : throw new ArgumentException("A note is added from the loop's own cache.", nameof(note));
        _hits.Add(new Hit(id, ((start % _length) + _length) % _length, gain, gain * reverb, reverb > 0, gain * echo, echo > 0));
    }

    /// <summary>
    /// Readies the loop for playing: the effects' memory at the seam and the gain that scales the loop's peak to
    /// <paramref name="peak"/> (then soft-limited), worked out in passes over the loop; gives what opens a reader.
    /// </summary>
    public Func<IClipReader> Finish(float reverbReturn, float peak, int stretch = Stretch, bool holdEveryNote = false)
    {
        _reverbReturn = reverbReturn;
        _notes = null;
        _ids = null;
        int tail = _length - Math.Min(_length, Synth.Samples(4.0));
        // Each effect's memory at the seam comes from the loop's end as that effect hears it: one pass each, in
        // the order the signal meets them, every pass starting the effects before from their memory at the seam.
        var echo = new Player(this, stretch);
        echo.Warm(Pass.Echo, tail);
        _echoAtSeam = Copy(echo.Echo);
        var reverb = new Player(this, stretch);
        reverb.Warm(Pass.Reverb, tail);
        _reverbAtSeam = Copy(reverb.Reverb);
        _sendFilterAtSeam = Copy(reverb.SendFilter);
        var dc = new Player(this, stretch);
        dc.Warm(Pass.Dc, tail);
        _dcAtSeam = Copy(dc.Dc);
        float loudest = new Player(this, stretch).Warm(Pass.Peak, tail);
        if (loudest > 1e-9f)
        {
            _gain = peak / loudest;
            _scaled = true;
        }
        if (!holdEveryNote)
            foreach (var note in _table)
                if (note.Again is not null) note.Held = null;
        return () => new Player(this, stretch);
    }

    private Echo Copy(Echo echo)
    {
        var copy = new Echo(_echoDelay, _echoFeedback);
        copy.CopyFrom(echo);
        return copy;
    }

    private static Reverb Copy(Reverb reverb)
    {
        var copy = Player.NewReverb();
        copy.CopyFrom(reverb);
        return copy;
    }

    private static OnePoleHighPass Copy(OnePoleHighPass filter)
    {
        var copy = new OnePoleHighPass(1);
        copy.CopyFrom(filter);
        return copy;
    }

    private enum Pass { Echo, Reverb, Dc, Peak }

    private sealed class Player : IClipReader
    {
        private readonly LoopScore _score;
        private readonly float[] _dry, _send, _echoSend, _out;
        // How long, in stretches, a note rendered again is kept after it last sounded (about two seconds): the
        // notes of a bar come round again soon, and a long note is rendered once for all the stretches it spans.
        private const int KeepStretches = 22;
        private readonly Dictionary<int, (float[] Samples, int LastUsed)> _rendered = [];
        private int _stretches;
        private int _at, _ready, _taken;

        public Player(LoopScore score, int stretch)
        {
            _score = score;
            Echo = new Echo(score._echoDelay, score._echoFeedback);
            _dry = new float[stretch];
            _send = new float[stretch];
            _echoSend = new float[stretch];
            _out = new float[stretch];
            Rewind();
        }

        public Echo Echo { get; }

        public Reverb Reverb { get; } = NewReverb();

        public OnePoleHighPass SendFilter { get; } = new(180);

        public OnePoleHighPass Dc { get; } = new(12);

        private void Rewind()
        {
            _at = 0;
            if (_score._echoAtSeam is { } echo) Echo.CopyFrom(echo);
            if (_score._reverbAtSeam is { } reverb) Reverb.CopyFrom(reverb);
            if (_score._sendFilterAtSeam is { } filter) SendFilter.CopyFrom(filter);
            if (_score._dcAtSeam is { } dc) Dc.CopyFrom(dc);
        }

        public void Read(Span<float> buffer)
        {
            while (buffer.Length > 0)
            {
                if (_taken == _ready) Next();
                int n = Math.Min(buffer.Length, _ready - _taken);
                _out.AsSpan(_taken, n).CopyTo(buffer);
                _taken += n;
                buffer = buffer[n..];
            }
        }

        private void Next()
        {
            int count = Math.Min(_out.Length, _score._length - _at);
            Mix(_at, count);
            float reverbReturn = _score._reverbReturn, gain = _score._gain;
            bool scaled = _score._scaled;
            for (int i = 0; i < count; i++)
            {
                float y = Echo.Process(_echoSend[i]);
                _send[i] += y * 0.5f;
                _dry[i] += y;
                _dry[i] += Reverb.Process(SendFilter.Process(_send[i])) * reverbReturn;
                float o = Dc.Process(_dry[i]);
                if (scaled) o *= gain;
                _out[i] = Mixer.SoftLimit(o);
            }
            LetGo();
            _ready = count;
            _taken = 0;
            _at += count;
            if (_at == _score._length) Rewind();
        }

        // One pass of getting ready, the effects before the one it is for starting from their memory at the
        // seam and that one from silence: the echo hears the loop's last seconds, each later effect the loop's
        // last seconds as the effects before it leave them after the whole loop, and the peak pass, which gives
        // the peak, the whole loop out of the last effect.
        public float Warm(Pass pass, int tail)
        {
            float peak = 0f;
            float reverbReturn = _score._reverbReturn;
            for (int at = pass == Pass.Echo ? tail : 0; at < _score._length;)
            {
                int count = Math.Min(_out.Length, _score._length - at);
                Mix(at, count);
                for (int i = 0; i < count; i++)
                {
                    float y = Echo.Process(_echoSend[i]);
                    if (pass == Pass.Echo) continue;
                    _send[i] += y * 0.5f;
                    _dry[i] += y;
                    if (pass == Pass.Reverb)
                    {
                        if (at + i >= tail) Reverb.Process(SendFilter.Process(_send[i]));
                        continue;
                    }
                    _dry[i] += Reverb.Process(SendFilter.Process(_send[i])) * reverbReturn;
                    if (pass == Pass.Dc)
                    {
                        if (at + i >= tail) Dc.Process(_dry[i]);
                        continue;
                    }
                    peak = MathF.Max(peak, MathF.Abs(Dc.Process(_dry[i])));
                }
                at += count;
            }
            return peak;
        }

        public static Reverb NewReverb() => new(0.82f, 0.4f);

        // A note's samples: held by the score, or rendered again for the stretches it sounds in, and let go once
        // it has not sounded for a while.
        private float[] SamplesOf(int id, NoteEntry note)
        {
            if (note.Held is { } held) return held;
            if (!_rendered.TryGetValue(id, out var kept))
            {
                kept = (note.Again!(), 0);
                if (kept.Samples.Length != note.Length) throw new InvalidOperationException("A note came out another length when rendered again.");
            }
            _rendered[id] = (kept.Samples, _stretches);
            return kept.Samples;
        }

        private void LetGo()
        {
            _stretches++;
            foreach (var (id, kept) in _rendered)
                if (_stretches - kept.LastUsed > KeepStretches) _rendered.Remove(id);
        }

        // Adds the notes that sound in [at, at + count) of the loop, in the order they were added, as mixing each
        // into the whole bus in turn does.
        private void Mix(int at, int count)
        {
            Span<float> dry = _dry, reverb = _send, echo = _echoSend;
            dry[..count].Clear();
            reverb[..count].Clear();
            echo[..count].Clear();
            int end = at + count;
            foreach (ref readonly var hit in CollectionsMarshal.AsSpan(_score._hits))
            {
                // On the loop unrolled, the note lies at [Start, Start + length of note) and the stretch comes round
                // at every whole number of loops after where it is.
                var note = _score._table[hit.Note];
                int noteEnd = hit.Start + note.Length;
                for (int round = 0; at + round * _score._length < noteEnd; round++)
                {
                    int from = Math.Max(hit.Start, at + round * _score._length), to = Math.Min(noteEnd, end + round * _score._length);
                    if (from >= to) continue;
                    var part = SamplesOf(hit.Note, note).AsSpan(from - hit.Start, to - from);
                    int into = from - round * _score._length - at;
                    AddInto(dry.Slice(into), part, hit.Dry);
                    if (hit.ToReverb) AddInto(reverb.Slice(into), part, hit.Reverb);
                    if (hit.ToEcho) AddInto(echo.Slice(into), part, hit.Echo);
                }
            }

            static void AddInto(Span<float> target, ReadOnlySpan<float> source, float gain)
            {
                for (int k = 0; k < source.Length; k++) target[k] += source[k] * gain;
            }
        }

    }
}
