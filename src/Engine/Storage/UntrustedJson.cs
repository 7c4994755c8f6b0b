using System.Buffers.Text;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ZorvanTruck.Engine;

/// <summary>
/// A JSON value read from bytes the game cannot trust (its stores, which anyone can edit; the controls a recording
/// carries), in a form that never throws. Text that is not JSON is told apart from JSON the game merely cannot use:
/// a name or string holding a lone surrogate escape has no <see cref="Member.Name"/> or <see cref="Text"/> but is still
/// shown in messages; a value nested deeper than <see cref="MaxDepth"/> is skipped whole (<see cref="IsSkipped"/>), so
/// junk at any depth costs only itself; repeated names are all kept, in file order.
/// </summary>
public sealed class UntrustedJson
{
    /// <summary>
    /// How deep values are kept, the root being level 0. The game's own files go four levels down, so only junk is
    /// ever skipped.
    /// </summary>
    public const int MaxDepth = 32;

    private const int ShownChars = 40;

    private static readonly UntrustedJson[] NoItems = [];
    private static readonly Member[] NoMembers = [];

    private readonly byte[] _source;
    private readonly int _start;
    private readonly int _end;
    private readonly string? _string;
    private readonly bool _isText;
    private readonly Member[] _members = NoMembers;
    private readonly UntrustedJson[] _items = NoItems;

    private UntrustedJson(JsonValueKind kind, byte[] source, int start, int end)
    {
        Kind = kind;
        _source = source;
        _start = start;
        _end = end;
    }

    private UntrustedJson(byte[] source, int start, int end, string decoded)
        : this(JsonValueKind.String, source, start, end)
    {
        _string = decoded;
        _isText = IsWellFormed(decoded);
    }

    private UntrustedJson(byte[] source, int start, int end, Member[] members)
        : this(JsonValueKind.Object, source, start, end) => _members = members;

    private UntrustedJson(byte[] source, int start, int end, UntrustedJson[] items)
        : this(JsonValueKind.Array, source, start, end) => _items = items;

    /// <summary>One name and its value in an object.</summary>
    public readonly struct Member
    {
        private readonly string _decoded;
        private readonly bool _isText;

        internal Member(string decoded, UntrustedJson value)
        {
            _decoded = decoded;
            _isText = IsWellFormed(decoded);
            Value = value;
        }

        /// <summary>The name, or null when it is not valid text (a lone surrogate escape).</summary>
        public string? Name => _isText ? _decoded : null;

        /// <summary>The name as a message can show it: short, one line, a lone surrogate as its escape.</summary>
        public string Shown => Printable(_decoded);

        /// <summary>The value.</summary>
        public UntrustedJson Value { get; }
    }

    /// <summary>What the value is; <see cref="JsonValueKind.Undefined"/> for one skipped for its depth.</summary>
    public JsonValueKind Kind { get; }

    /// <summary>True for a value nested deeper than <see cref="MaxDepth"/>, passed over unread.</summary>
    public bool IsSkipped => Kind == JsonValueKind.Undefined;

    /// <summary>An object's members in file order, repeated names included; empty for anything else.</summary>
    public IReadOnlyList<Member> Members => _members;

    /// <summary>An array's items; empty for anything else.</summary>
    public IReadOnlyList<UntrustedJson> Items => _items;

    /// <summary>A string's text, or null when this is no string or not valid text.</summary>
    public string? Text => _isText ? _string : null;

    /// <summary>The value of the last member named <paramref name="name"/> (the one that counts), or null.</summary>
    public UntrustedJson? Get(string name)
    {
        for (var i = _members.Length - 1; i >= 0; i--)
            if (_members[i].Name == name) return _members[i].Value;
        return null;
    }

    /// <summary>A number written as a whole number that fits an int (no fraction, no exponent).</summary>
    public bool TryGetInt32(out int value)
    {
        value = 0;
        return Kind == JsonValueKind.Number && Utf8Parser.TryParse(Raw, out value, out var used) && used == Raw.Length;
    }

    /// <summary>A number written as a whole number that fits a long (no fraction, no exponent).</summary>
    public bool TryGetInt64(out long value)
    {
        value = 0;
        return Kind == JsonValueKind.Number && Utf8Parser.TryParse(Raw, out value, out var used) && used == Raw.Length;
    }

    /// <summary>A number that is a finite double; one too large for a double (1e400) is not.</summary>
    public bool TryGetDouble(out double value)
    {
        value = 0;
        return Kind == JsonValueKind.Number
            && double.TryParse(Raw, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
    }

    /// <summary>The value as a message can show it: a string in quotes, anything else as written; short and on one line.</summary>
    public string Shown => Kind == JsonValueKind.String
        ? "\"" + Printable(_string!) + "\""
        : Printable(Encoding.UTF8.GetString(_source, _start, Math.Min(_end - _start, ShownChars * 4 + 4)));

    private ReadOnlySpan<byte> Raw => _source.AsSpan(_start, _end - _start);

    /// <summary>
    /// Reads <paramref name="utf8"/> (a leading byte order mark is allowed): the root value, or null with
    /// <paramref name="damage"/> saying why the bytes are not JSON ("it is not valid UTF-8 text", "it is not valid
    /// JSON (line 1, byte 9: ...)"). Never throws.
    /// </summary>
    public static UntrustedJson? Parse(ReadOnlySpan<byte> utf8, out string? damage)
    {
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        if (!System.Text.Unicode.Utf8.IsValid(utf8))
        {
            damage = "it is not valid UTF-8 text";
            return null;
        }
        if (utf8.Trim(" \t\r\n"u8).IsEmpty)
        {
            damage = "it is not valid JSON (it is empty)";
            return null;
        }
        var source = utf8.ToArray();
        // No depth limit in the reader itself: it keeps its nesting in a bit stack, and what is too deep is skipped below.
        var reader = new Utf8JsonReader(source, new JsonReaderOptions { MaxDepth = int.MaxValue });
        try
        {
            reader.Read();
            var root = ReadValue(ref reader, source, 0);
            // Reading on is what finds anything after the value.
            reader.Read();
            damage = null;
            return root;
        }
        catch (JsonException e)
        {
            damage = FormattableString.Invariant($"it is not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}: {WithoutPosition(e.Message)})");
            return null;
        }
    }

    /// <summary>Reads JSON text handed over as a string (a recording's controls); as the bytes form, never throws.</summary>
    public static UntrustedJson? Parse(string text, out string? damage) => Parse(Encoding.UTF8.GetBytes(text), out damage);

    /// <summary>
    /// <paramref name="text"/> as a message shows a name or value from outside: at most 40 characters (a surrogate
    /// pair is one), then as <see cref="ErrorText.Printable"/> shows it.
    /// </summary>
    public static string Printable(string text)
    {
        var end = 0;
        for (var shown = 0; end < text.Length && shown < ShownChars; end++, shown++)
            if (char.IsHighSurrogate(text[end]) && end + 1 < text.Length && char.IsLowSurrogate(text[end + 1])) end++;
        return end < text.Length ? ErrorText.Printable(text[..end]) + "…" : ErrorText.Printable(text);
    }

    /// <summary>True when <paramref name="text"/> holds no lone surrogate, so it can be written as UTF-8.</summary>
    public static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            if (char.IsSurrogate(text[i])) return false;
        }
        return true;
    }

    // The reader sits on the value's first token; it is left on the value's last.
    private static UntrustedJson ReadValue(ref Utf8JsonReader reader, byte[] source, int depth)
    {
        var start = (int)reader.TokenStartIndex;
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject or JsonTokenType.StartArray when depth >= MaxDepth:
                reader.Skip();
                return new UntrustedJson(JsonValueKind.Undefined, source, start, (int)reader.BytesConsumed);
            case JsonTokenType.StartObject:
            {
                var members = new List<Member>();
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var name = Decode(reader.ValueSpan, reader.ValueIsEscaped);
                    reader.Read();
                    members.Add(new Member(name, ReadValue(ref reader, source, depth + 1)));
                }
                return new UntrustedJson(source, start, (int)reader.BytesConsumed, members.Count == 0 ? NoMembers : [.. members]);
            }
            case JsonTokenType.StartArray:
            {
                var items = new List<UntrustedJson>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    items.Add(ReadValue(ref reader, source, depth + 1));
                return new UntrustedJson(source, start, (int)reader.BytesConsumed, items.Count == 0 ? NoItems : [.. items]);
            }
            case JsonTokenType.String:
                // The span of a string is its inside; the quotes are shown from the text itself.
                return new UntrustedJson(source, start, (int)reader.BytesConsumed, Decode(reader.ValueSpan, reader.ValueIsEscaped));
            case JsonTokenType.Number:
                return new UntrustedJson(JsonValueKind.Number, source, start, start + reader.ValueSpan.Length);
            case JsonTokenType.True:
                return new UntrustedJson(JsonValueKind.True, source, start, (int)reader.BytesConsumed);
            case JsonTokenType.False:
                return new UntrustedJson(JsonValueKind.False, source, start, (int)reader.BytesConsumed);
            default:
                return new UntrustedJson(JsonValueKind.Null, source, start, (int)reader.BytesConsumed);
        }
    }

    // The reader has checked every escape's form, but turning one into text is ours: its own would throw on a lone
    // surrogate. A backslash byte never sits inside a multi-byte character, so the text between escapes decodes whole.
    private static string Decode(ReadOnlySpan<byte> raw, bool escaped)
    {
        if (!escaped) return Encoding.UTF8.GetString(raw);
        var sb = new StringBuilder(raw.Length);
        while (!raw.IsEmpty)
        {
            var slash = raw.IndexOf((byte)'\\');
            if (slash < 0)
            {
                sb.Append(Encoding.UTF8.GetString(raw));
                break;
            }
            sb.Append(Encoding.UTF8.GetString(raw[..slash]));
            var code = raw[slash + 1];
            raw = raw[(slash + 2)..];
            switch (code)
            {
                case (byte)'u':
                    Utf8Parser.TryParse(raw[..4], out ushort unit, out _, 'X');
                    sb.Append((char)unit);
                    raw = raw[4..];
                    break;
                case (byte)'b': sb.Append('\b'); break;
                case (byte)'f': sb.Append('\f'); break;
                case (byte)'n': sb.Append('\n'); break;
                case (byte)'r': sb.Append('\r'); break;
                case (byte)'t': sb.Append('\t'); break;
                default: sb.Append((char)code); break; // \" \\ \/
            }
        }
        return sb.ToString();
    }

    // The reader's message ends with where it stopped, which the line already says in our words.
    private static string WithoutPosition(string message)
    {
        var at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return ErrorText.OneLine(at < 0 ? message : message[..at]);
    }
}
