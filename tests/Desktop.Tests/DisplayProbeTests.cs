using System.Diagnostics;
using System.Runtime.InteropServices;
using ZorvanTruck.Tests.Shared;

namespace ZorvanTruck.Desktop.Tests;

[Collection(ProcessWideCollection.Name)]
public sealed partial class DisplayProbeTests
{
    // An X server started for one session (xvfb-run's, without -noreset) resets once its last client leaves, and a
    // window connecting during the reset waits for it. Interned atoms are the server's own and do not survive a
    // reset, so one interned by a passing client tells whether the server reset in between.
    [FactWhere(Needs.Linux | Needs.Xvfb)]
    public void The_probe_held_keeps_a_server_that_resets_when_left_from_resetting_until_it_is_let_go()
    {
        using var server = XServer.Start();
        var held = DisplayProbe.Hold(server.Display, out var why);
        Assert.True(held is not null, why);
        using (held)
        {
            Mark(server.Display);
            Assert.True(Marked(server.Display), "the server reset while the probe held it");
        }
        // With nobody left, the server resets and the mark goes: the check above can fail. While it resets it
        // refuses connections, so a refusal means "not yet".
        var waited = Stopwatch.StartNew();
        bool? marked;
        while ((marked = MarkedIfReached(server.Display)) != false && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
        Assert.True(marked == false, marked is null
            ? "the server took no connection for 10 s after its last client left"
            : "the server kept the mark after its last client left: it does not reset, so it shows nothing");
    }

    private const string MarkName = "ZORVAN_PROBE_MARK";

    private static void Mark(string display) => WithConnection(display, x => Assert.NotEqual(0, XInternAtom(x, MarkName, onlyIfExists: 0)));

    private static bool Marked(string display) => MarkedIfReached(display) ?? throw new InvalidOperationException($"cannot connect to {display}");

    // Null when the server does not take the connection.
    private static bool? MarkedIfReached(string display)
    {
        var x = XOpenDisplay(display);
        if (x == 0) return null;
        try
        {
            return XInternAtom(x, MarkName, onlyIfExists: 1) != 0;
        }
        finally
        {
            _ = XCloseDisplay(x);
        }
    }

    private static void WithConnection(string display, Action<nint> use)
    {
        var x = XOpenDisplay(display);
        Assert.True(x != 0, $"cannot connect to {display}");
        try
        {
            use(x);
        }
        finally
        {
            _ = XCloseDisplay(x);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);
}
