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
    private long _triangles;
    private long _sceneryTriangles;

    /// <summary>
    /// Adds one frame's three stretches, in <see cref="Stopwatch"/> ticks, and the triangles its 3D view sent, all and
    /// of the baked scenery.
    /// </summary>
    public void Add(long view, long userInterface, long showing, int triangles, int sceneryTriangles)
    {
        _triangles += triangles;
        _sceneryTriangles += sceneryTriangles;
        _view += view;
        _interface += userInterface;
        _showing += showing;
        _frames++;
    }

    /// <summary>
    /// One line for the frame report: the mean of each stretch per frame, in milliseconds, and of the triangles sent.
    /// </summary>
    public string Report() => string.Format(CultureInfo.InvariantCulture,
        "frame split: 3D view {0:F2} ms, interface {1:F2} ms, showing the picture {2:F2} ms (means per frame on the game's thread); {3:F0} triangles sent a frame, {4:F0} of them scenery",
        Milliseconds(_view), Milliseconds(_interface), Milliseconds(_showing), PerFrame(_triangles), PerFrame(_sceneryTriangles));

    private double PerFrame(long count) => _frames == 0 ? 0 : (double)count / _frames;

    private double Milliseconds(long ticks) => _frames == 0 ? 0 : ticks * 1000.0 / Stopwatch.Frequency / _frames;
}
