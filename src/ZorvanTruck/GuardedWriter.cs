using System.Text;
using ZorvanTruck.Engine;

namespace ZorvanTruck;

/// <summary>
/// Standard output or error that cannot fail the game: once a write fails (a full disk, a device that
/// refuses), the lines meant for it are dropped and the first reason is kept, for one line at the end.
/// A scene line that could not be printed must not stop a run as if the game had a fault.
/// </summary>
internal sealed class GuardedWriter(TextWriter inner) : TextWriter
{
    /// <summary>Why the writes stopped, or null while they all went through.</summary>
    public string? Failure { get; private set; }

    /// <inheritdoc />
    public override Encoding Encoding => inner.Encoding;

    /// <inheritdoc />
    public override IFormatProvider FormatProvider => inner.FormatProvider;

    /// <inheritdoc />
    public override void Write(char value) => Guard(static (w, v) => w.Write(v), value);

    /// <inheritdoc />
    public override void Write(string? value) => Guard(static (w, v) => w.Write(v), value);

    /// <inheritdoc />
    public override void Write(char[] buffer, int index, int count) =>
        Guard(static (w, v) => w.Write(v.buffer, v.index, v.count), (buffer, index, count));

    /// <inheritdoc />
    public override void WriteLine() => Guard(static (w, _) => w.WriteLine(), 0);

    /// <inheritdoc />
    public override void WriteLine(string? value) => Guard(static (w, v) => w.WriteLine(v), value);

    /// <inheritdoc />
    public override void Flush() => Guard(static (w, _) => w.Flush(), 0);

    // Every write goes through here; the static delegates and a value argument keep a line from allocating.
    private void Guard<T>(Action<TextWriter, T> write, T value)
    {
        if (Failure is not null) return;
        try { write(inner, value); }
        catch (IOException e) { Fail(e); }
    }

    private void Fail(IOException e) => Failure = ErrorText.OneLine(e.Message);
}
