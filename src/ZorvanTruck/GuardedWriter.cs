using System.Text;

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
    public override void Write(char value)
    {
        if (Failure is not null) return;
        try { inner.Write(value); }
        catch (IOException e) { Fail(e); }
    }

    /// <inheritdoc />
    public override void Write(string? value)
    {
        if (Failure is not null) return;
        try { inner.Write(value); }
        catch (IOException e) { Fail(e); }
    }

    /// <inheritdoc />
    public override void Write(char[] buffer, int index, int count)
    {
        if (Failure is not null) return;
        try { inner.Write(buffer, index, count); }
        catch (IOException e) { Fail(e); }
    }

    /// <inheritdoc />
    public override void WriteLine()
    {
        if (Failure is not null) return;
        try { inner.WriteLine(); }
        catch (IOException e) { Fail(e); }
    }

    /// <inheritdoc />
    public override void WriteLine(string? value)
    {
        if (Failure is not null) return;
        try { inner.WriteLine(value); }
        catch (IOException e) { Fail(e); }
    }

    /// <inheritdoc />
    public override void Flush()
    {
        if (Failure is not null) return;
        try { inner.Flush(); }
        catch (IOException e) { Fail(e); }
    }

    private void Fail(IOException e) => Failure = e.Message.ReplaceLineEndings(" ").TrimEnd('.', ' ');
}
