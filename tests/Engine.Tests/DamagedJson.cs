using System.Globalization;
using System.Text;

namespace ZorvanTruck.Engine.Tests;

/// <summary>
/// Store files made from a seed the way a player, a crash or a stray tool could leave them: junk keys and values with
/// lone surrogate escapes at any depth, nesting far past any cap, files padded to either side of the size cap,
/// repeated keys, numbers at the edges of their types, escaped spellings of the game's own names; then, for some,
/// bytes flipped, cut, dropped or added. Each file comes with what reading it must keep, worked out from how it was
/// built, not from the reader.
/// </summary>
internal sealed class DamagedJson(int seed)
{
    private readonly Random _r = new(seed);
    private bool _noisy;

    /// <summary>A preferences-shaped key: how a valid entry of it may be written, and entries it must refuse.</summary>
    public sealed record KeyShape(string Name, (string Json, object Value)[] Valid, string[] Invalid);

    /// <summary>
    /// A store file's text and what reading it must give: the values, the names a warning must mention, and whether
    /// the file holds nothing at all to warn about.
    /// </summary>
    public sealed record Made<T>(string Text, T Expected, IReadOnlyCollection<string> Warned, bool Quiet);

    /// <summary>The bindings, dead zone and window a controls file must give.</summary>
    public sealed record ControlsExpected(Dictionary<InputAction, Binding> Bindings, PadAnalog Steer, float DeadZone, WindowPlacement? Window);

    // Malformed for any key of the preferences form.
    private static readonly string[] NotAnEntry =
    [
        "1", "\"x\"", "[]", "null", "true", "{}", "{\"int\":1,\"float\":1}", "{\"int\":1,\"int\":1}", "{\"\\ud800\":1}",
        "{\"Int\":1}", "{\"int\":[1]}", "{\"int\":\"\\udc00\"}", "{\"float\":{\"int\":1}}",
    ];

    /// <summary>The game's own keys, with the values their rules let through and some they do not.</summary>
    public static readonly KeyShape[] GameKeys =
    [
        new("Music", [("0", 0f), ("0.4", 0.4f), ("4e-1", 0.4f), ("0.40", 0.4f), ("1", 1f), ("1.0", 1f), ("1E0", 1f), ("0.25", 0.25f), ("1e-400", 0f), ("-0.0", -0f)],
            ["{\"int\":1}", "{\"float\":1.5}", "{\"float\":-0.5}", "{\"float\":1e39}", "{\"float\":1e400}", "{\"float\":\"0.4\"}", .. NotAnEntry]),
        new("MyControl", [("0", 0), ("-0", 0), ("1", 1), ("2", 2)],
            ["{\"float\":1}", "{\"int\":3}", "{\"int\":-1}", "{\"int\":2147483648}", "{\"int\":1.0}", "{\"int\":1e0}", "{\"int\":\"1\"}", .. NotAnEntry]),
        .. Enumerable.Range(0, 5).Select(n => new KeyShape("UnlockLevel_ZT" + n, [("0", 0), ("1", 1)],
            ["{\"int\":2}", "{\"int\":-1}", "{\"float\":1}", "{\"int\":1.5}", "{\"int\":-2147483649}", .. NotAnEntry])),
        new("AdsRemoved", [("0", 0), ("1", 1)], ["{\"int\":2}", "{\"float\":0}", .. NotAnEntry]),
    ];

    // Keys no rule speaks of: any int or float is kept, as the store keeps what other parts of the game wrote.
    private static readonly (string Json, object Value)[] AnyNumber =
    [
        ("0", 0), ("-7", -7), ("2147483647", int.MaxValue), ("-2147483648", int.MinValue),
        ("0.85", 0.85f), ("-123.5", -123.5f), ("3.4e38", 3.4e38f), ("1e-400", 0f), ("2.5E+3", 2500f),
    ];

    private static readonly string[] BadNumber =
        ["{\"int\":2147483648}", "{\"int\":0.5}", "{\"float\":3.5e38}", "{\"float\":-1e400}", "{\"float\":\"0.85\"}", .. NotAnEntry];

    /// <summary>Keys outside the rules, some spelt in ways only a careful reader keeps.</summary>
    public static readonly string[] OtherKeys = ["RCC_SteerSensitivity", "UnlockLevel_ZT", "", "Ünï", "😀", "tab\tkey", "quote\"back\\slash"];

    private static readonly string[] NumberEdges =
    [
        "0", "-0", "1e400", "-1e400", "1e-400", "2147483648", "-2147483649", "9223372036854775808", "0.1e1", "1E+2",
        "123456789012345678901234567890", "-0.0", "3.5e38", "1.7976931348623157e308", "5e-324",
    ];

    private static readonly string[] TextPieces = ["a", "Z", "\"", "\\", "/", "\n", "\u0001", "é", "😀", "\ud800", "\udc00", "\uffff", "\u2028", " "];

    private static readonly Key[] SomeKeys = [Key.I, Key.K, Key.Enter, Key.Space, Key.F11, Key.Up, Key.Keypad7, Key.Digit0];
    private static readonly PadButton[] SomeButtons = [PadButton.A, PadButton.Y, PadButton.DpadUp, PadButton.Start];

    /// <summary>A preferences-form file over <paramref name="keys"/> (the game's, or the consent store's) and others.</summary>
    public Made<Dictionary<string, object>> Preferences(IReadOnlyList<KeyShape> keys)
    {
        var members = new List<string>();
        var kept = new Dictionary<string, object>(StringComparer.Ordinal);
        var warned = new HashSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        _noisy = false;
        // Some files are all the game's own kind of entry, so that a warning where none is due shows.
        var clean = _r.Next(10) < 3;
        var count = _r.Next(0, 14);
        for (var i = 0; i < count; i++)
        {
            // Few keys, so repeats come often; the last entry of a key is the one that counts.
            var shape = _r.Next(3) == 0 ? new KeyShape(Pick(OtherKeys), AnyNumber, BadNumber) : Pick(keys);
            var (name, valid, invalid) = (shape.Name, shape.Valid, shape.Invalid);
            if (clean && seen.Contains(name)) continue;
            if (!seen.Add(name)) _noisy = true;
            switch (clean ? 0 : _r.Next(5))
            {
                case 0 or 1 or 2:
                    var (json, value) = Pick(valid);
                    var type = value is int ? "int" : "float";
                    members.Add(Member(name, Obj([Member(type, json)])));
                    kept[name] = value;
                    break;
                case 3:
                    members.Add(Member(name, _r.Next(4) == 0 ? Junk(3) : Pick(invalid)));
                    kept.Remove(name);
                    warned.Add(name);
                    _noisy = true;
                    break;
                default:
                    _noisy = true;
                    // A key no text can be, beside the ones that are.
                    members.Add(Member(Pick(["\ud800", "x\udc00", "\udfff\ud800", "UnlockLevel_ZT0\ud800"]), Junk(3)));
                    break;
            }
        }
        var text = Sized(members);
        return new(text, kept, warned, !_noisy);
    }

    /// <summary>A controls file over <paramref name="actions"/> and the one stick action <paramref name="steer"/>.</summary>
    public Made<ControlsExpected> Controls(IReadOnlyList<InputAction> actions, AnalogAction steer)
    {
        var bindings = actions.ToDictionary(a => a, a => a.Default);
        var stick = steer.Default;
        var deadZone = InputBindings.DefaultDeadZone;
        WindowPlacement? window = null;
        var sections = new List<string>();
        var warned = new HashSet<string>(StringComparer.Ordinal);
        _noisy = false;
        var clean = _r.Next(10) < 3;
        var count = _r.Next(0, 7);
        for (var i = 0; i < count; i++)
        {
            switch (_r.Next(clean ? 5 : 6))
            {
                case 0 or 1:
                {
                    var entries = new List<string>();
                    for (var e = _r.Next(0, 5); e > 0; e--)
                    {
                        var action = Pick(actions);
                        if (!clean && _r.Next(4) == 0)
                        {
                            entries.Add(Member(Pick(["fly", "\ud800", "press\udc00", action.Id + " "]), Junk(4)));
                            _noisy = true;
                            continue;
                        }
                        if (!clean && _r.Next(3) == 0)
                        {
                            // What it held before stays: a bad entry changes nothing.
                            entries.Add(Member(action.Id, BadAction(action)));
                            warned.Add(action.Id);
                            _noisy = true;
                            continue;
                        }
                        var (json, binding) = GoodAction(action);
                        entries.Add(Member(action.Id, json));
                        bindings[action] = binding;
                    }
                    sections.Add(Member("actions", Obj(entries)));
                    break;
                }
                case 2:
                {
                    var entries = new List<string>();
                    if (!clean && _r.Next(3) == 0)
                    {
                        entries.Add(Member(Pick(["look", "\ud800"]), Junk(2)));
                        _noisy = true;
                    }
                    if (!clean && _r.Next(3) == 0)
                    {
                        entries.Add(Member(steer.Id, Pick(["\"LeftTrigger\"", "\"\\ud800\"", "5", "null", "\"leftstick\""])));
                        warned.Add(steer.Id);
                        _noisy = true;
                    }
                    else
                    {
                        stick = Pick(steer.Choices);
                        entries.Add(Member(steer.Id, Str(stick.ToString())));
                    }
                    sections.Add(Member("sticks", Obj(entries)));
                    break;
                }
                case 3:
                    if (!clean && _r.Next(3) == 0)
                    {
                        sections.Add(Member("deadZone", Pick(["0.6", "-0.1", "\"0.1\"", "1e400", "null", "[]", "{\"\\ud800\":0}"])));
                        warned.Add("deadZone");
                        _noisy = true;
                    }
                    else
                    {
                        var (json, value) = Pick(new (string, float)[] { ("0", 0f), ("-0", 0f), ("0.5", 0.5f), ("5e-1", 0.5f), ("0.15", 0.15f), ("0.3", 0.3f), ("1e-400", 0f) });
                        sections.Add(Member("deadZone", json));
                        deadZone = value;
                    }
                    break;
                case 4:
                {
                    // Every window entry decides afresh: one the window cannot take leaves it at its default size.
                    var (json, placed) = Window(clean);
                    sections.Add(Member("window", json));
                    window = placed;
                    if (placed is null) _noisy = true;
                    break;
                }
                default:
                    sections.Add(Member(Pick(["colour", "\ud800", "actions\ud800", "window2"]), Junk(4)));
                    _noisy = true;
                    break;
            }
        }
        var text = Sized(sections);
        return new(text, new ControlsExpected(bindings, stick, deadZone, window), warned, !_noisy);
    }

    /// <summary>
    /// The bytes of <paramref name="text"/>, for some files with damage no model can predict (<paramref name="changed"/>):
    /// bytes flipped, dropped or added, a cut, a lone surrogate escape pasted in; a byte order mark now and then.
    /// </summary>
    public byte[] Damage(string text, out bool changed)
    {
        var bytes = new List<byte>(Encoding.UTF8.GetBytes(text));
        changed = _r.Next(100) < 35 && bytes.Count > 0;
        if (changed)
        {
            for (var n = 1 + _r.Next(3); n > 0; n--)
            {
                var at = _r.Next(bytes.Count);
                switch (_r.Next(6))
                {
                    case 0 or 1: bytes[at] = (byte)_r.Next(256); break;
                    case 2: bytes[at] = Pick("{}[]\",:\\0-e."u8.ToArray()); break;
                    case 3: bytes.RemoveAt(at); break;
                    case 4: bytes.InsertRange(at, Encoding.UTF8.GetBytes(Pick(["\\ud800", "\"", "{", "]", ",", "\u00ff", "1e400"]))); break;
                    default: bytes.RemoveRange(at, bytes.Count - at); break;
                }
                if (bytes.Count == 0) break;
            }
        }
        if (_r.Next(20) == 0) bytes.InsertRange(0, "\uFEFF"u8.ToArray());
        return [.. bytes];
    }

    private (string Json, Binding Binding) GoodAction(InputAction action)
    {
        var binding = action.Default;
        var members = new List<string>();
        if (_r.Next(4) != 0)
        {
            var keys = SomeKeys.OrderBy(_ => _r.Next()).Take(_r.Next(0, 3)).ToArray();
            var slots = keys.Select(k => (Key?)k).ToList();
            if (slots.Count == 1 && _r.Next(3) == 0) slots.Insert(0, null);
            var read = new Key[2];
            for (var s = 0; s < slots.Count; s++) read[s] = slots[s] ?? Key.None;
            members.Add(Member("keys", Arr(slots.Select(k => k is { } key ? Str(key.ToString()) : "null"))));
            binding = binding with { Key1 = read[0], Key2 = read[1] };
        }
        if (_r.Next(3) != 0)
        {
            PadButton? pad = action.TakesPad && _r.Next(3) != 0 ? Pick(SomeButtons) : null;
            members.Add(Member("pad", pad is { } p ? Str(p.ToString()) : "null"));
            binding = binding with { Pad = pad ?? PadButton.None };
        }
        // What an entry holds beside its keys and pad is not read.
        if (_r.Next(5) == 0) members.Add(Member("note\ud800", Junk(3)));
        return (Obj(members), binding);
    }

    private string BadAction(InputAction action) => _r.Next(8) switch
    {
        0 => Obj([Member("keys", Arr(["\"\\ud800\""]))]),
        1 => Obj([Member("keys", Arr(["\"enter\""]))]),
        2 => Obj([Member("keys", Arr(["\"I\"", "\"J\"", "\"K\""]))]),
        3 => Obj([Member("keys", "\"I\"")]),
        4 => Obj([Member("pad", "\"Z\"")]),
        5 => Obj([Member("pad", "\"A\\udc00\"")]),
        6 => Obj([Member("keys", Arr([Deep(_r.Next(2, 40))]))]),
        _ => action.TakesPad ? Pick(["\"Enter\"", "[]", "7"]) : Obj([Member("pad", "\"A\"")]),
    };

    private (string Json, WindowPlacement? Placed) Window(bool valid)
    {
        if (!valid && _r.Next(3) == 0)
            return (Pick(["{\"width\":10,\"height\":10}", "{\"width\":1000}", "{\"width\":\"1000\",\"height\":700}", "{\"width\":1e3,\"height\":700}", "[]", "{\"width\":1000,\"height\":70000000000}"]), null);
        var (w, h) = Pick(new (int, int)[] { (1000, 700), (320, 180), (16384, 16384), (1280, 720) });
        var members = new List<string> { Member("width", w.ToString(CultureInfo.InvariantCulture)), Member("height", h.ToString(CultureInfo.InvariantCulture)) };
        int? x = null, y = null;
        if (_r.Next(2) == 0)
        {
            (x, y) = (_r.Next(-1000, 1000), _r.Next(-1000, 1000));
            members.Add(Member("x", x.Value.ToString(CultureInfo.InvariantCulture)));
            members.Add(Member("y", y.Value.ToString(CultureInfo.InvariantCulture)));
        }
        var full = false;
        switch (_r.Next(4))
        {
            case 0: full = true; members.Add(Member("fullScreen", "true")); break;
            case 1: members.Add(Member("fullScreen", Pick(["false", "1", "\"true\""]))); break;
        }
        if (_r.Next(4) == 0) members.Add(Member("\ud800", Junk(3)));
        return (Obj(members.OrderBy(_ => _r.Next())), new WindowPlacement(w, h, x, y, full));
    }

    // Any value at all, up to depth levels of containers, and now and then a chain far deeper than any cap.
    private string Junk(int depth)
    {
        switch (_r.Next(depth > 0 ? 8 : 3))
        {
            case 0: return Pick(NumberEdges);
            case 1: return Str(Text());
            case 2: return Pick(["true", "false", "null"]);
            case 3 or 4: return Arr(Enumerable.Range(0, _r.Next(0, 4)).Select(_ => Junk(depth - 1)).ToList());
            case 5 or 6: return Obj(Enumerable.Range(0, _r.Next(0, 4)).Select(_ => Member(Text(), Junk(depth - 1))).ToList());
            // Past the old cap of 16, past the reader's own, and far past any.
            default: return Deep(_r.Next(10) switch { 0 => _r.Next(20_000, 100_000), < 4 => _r.Next(17, 30), _ => _r.Next(30, 3000) });
        }
    }

    private string Deep(int levels)
    {
        var sb = new StringBuilder();
        var closers = new Stack<char>();
        for (var i = 0; i < levels; i++)
        {
            if (_r.Next(2) == 0) { sb.Append('['); closers.Push(']'); }
            else { sb.Append(_r.Next(2) == 0 ? "{\"k\":" : "{\"\\ud800\":"); closers.Push('}'); }
        }
        sb.Append(_r.Next(2) == 0 ? "\"\\udbff\"" : Pick(NumberEdges));
        while (closers.Count > 0) sb.Append(closers.Pop());
        return sb.ToString();
    }

    // The object of members; some files are padded with a junk key first to just under or just over the largest file read.
    private string Sized(List<string> members)
    {
        if (_r.Next(40) != 0) return Obj(members);
        _noisy = true;
        var rest = members.Count == 0 ? "" : "," + string.Join(",", members);
        var target = _r.Next(2) == 0 ? StoreFile.MaxBytes - _r.Next(0, 16) : StoreFile.MaxBytes + 1 + _r.Next(0, 16);
        var fill = target - Encoding.UTF8.GetByteCount("{\"pad\":\"\"" + rest + "}");
        return fill < 0 ? Obj(members) : "{\"pad\":\"" + new string('x', fill) + "\"" + rest + "}";
    }

    private string Text()
    {
        var sb = new StringBuilder();
        for (var n = _r.Next(0, 6); n > 0; n--) sb.Append(Pick(TextPieces));
        return sb.ToString();
    }

    private string Member(string name, string value) => Str(name) + Ws() + ":" + Ws() + value;

    private string Obj(IEnumerable<string> members) => "{" + Ws() + string.Join("," + Ws(), members) + Ws() + "}";

    private string Arr(IEnumerable<string> items) => "[" + Ws() + string.Join("," + Ws(), items) + Ws() + "]";

    private string Ws() => _r.Next(5) switch { 0 => " ", 1 => "\n  ", 2 => "\t", _ => "" };

    // A JSON string of s, its characters escaped at random as a hand-edited file might; a lone surrogate can only be
    // written escaped, and a pair either whole or as two escapes.
    private string Str(string s)
    {
        var sb = new StringBuilder("\"");
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                if (_r.Next(3) == 0) sb.Append(Escape(c)).Append(Escape(s[++i]));
                else sb.Append(c).Append(s[++i]);
            }
            else if (char.IsSurrogate(c) || c < 0x20 || _r.Next(12) == 0) sb.Append(Escape(c));
            else if (c is '"' or '\\') sb.Append('\\').Append(c);
            else if (c == '/' && _r.Next(2) == 0) sb.Append("\\/");
            else sb.Append(c);
        }
        return sb.Append('"').ToString();
    }

    private string Escape(char c) => _r.Next(2) == 0 ? $"\\u{(int)c:x4}" : $"\\u{(int)c:X4}";

    private T Pick<T>(IReadOnlyList<T> items) => items[_r.Next(items.Count)];
}
