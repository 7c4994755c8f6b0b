using System.Diagnostics;
using System.Globalization;

namespace ZorvanTruck.Desktop;

/// <summary>
/// Where a window's frames go on the game's own thread, for the frame report: sending the 3D view, sending the
/// interface, and showing the picture. Under a software renderer the last waits for the renderer's threads to finish
/// filling in the pixels; when it is large, the frame is bound by that filling in, and work spared on the game's
/// thread only lengthens the wait. Sending counts the renderer's own work on what is sent, which it does on the
/// game's thread: on the busiest level the game's code is about 0.1 ms of the 3D view's 1.7 ms, and the rest follows
/// the pixels the view covers more than the triangles sent (leaving out 40 % of them, all turned away from the eye,
/// spared 0.05 ms). The interface sends its own shapes as it ends; text drawn after the last shape goes to the
/// renderer as the picture is shown and counts there, which on the busiest level moved the interface's figure by
/// less than a hundredth of a millisecond.
/// </summary>
internal sealed class FrameSplit
{
    private long _view;
    private long _interface;
    private long _showing;
    private long _frames;

    /// <summary>Adds one frame's three stretches, in <see cref="Stopwatch"/> ticks.</summary>
    public void Add(long view, long userInterface, long showing)
    {
        _view += view;
        _interface += userInterface;
        _showing += showing;
        _frames++;
    }

    /// <summary>One line for the frame report: the mean of each stretch per frame, in milliseconds.</summary>
    public string Report() => string.Format(CultureInfo.InvariantCulture,
        "frame split: 3D view {0:F2} ms, interface {1:F2} ms, showing the picture {2:F2} ms (means per frame on the game's thread)",
        Milliseconds(_view), Milliseconds(_interface), Milliseconds(_showing));

    private double Milliseconds(long ticks) => _frames == 0 ? 0 : ticks * 1000.0 / Stopwatch.Frequency / _frames;
}
