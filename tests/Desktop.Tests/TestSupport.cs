using ZorvanTruck.Engine;
using ZorvanTruck.Tests.Shared;

[assembly: ZorvanTruck.Tests.Shared.ShutDownWorlds]

namespace ZorvanTruck.Desktop.Tests;

/// <summary>
/// Raylib keeps one window and one sound device per process, and the display tests change the process's
/// environment (DISPLAY, the standard error) that every window opening reads: the tests that touch any of them
/// take turns. Tests outside it share none of it.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ProcessWideCollection
{
    public const string Name = "Window, sound device and environment";
}

/// <summary>Process-wide set-up the window and audio tests share.</summary>
internal static class TestSupport
{
    private static readonly Lock Gate = new();
    private static bool _nullAudio;

    /// <summary>
    /// Points ALSA at a null sink so the sound path runs on machines without sound hardware. ALSA reads
    /// the native environment, which Environment.SetEnvironmentVariable does not change on Unix.
    /// </summary>
    public static void UseNullAudioDevice()
    {
        lock (Gate)
        {
            if (_nullAudio || !OperatingSystem.IsLinux()) return;
            var path = Path.Combine(Path.GetTempPath(), $"zorvan-alsa-null-{Environment.ProcessId}.conf");
            File.WriteAllText(path, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
            Put("ALSA_CONFIG_PATH", path);
            _nullAudio = true;
        }
    }

    /// <summary>
    /// Sets a variable (unsets it when <paramref name="value"/> is null) where native libraries and .NET both see
    /// it, until the answer is disposed.
    /// </summary>
    public static IDisposable Variable(string name, string? value)
    {
        var was = NativeEnvironment.Get(name);
        Put(name, value);
        return new Restore(() => Put(name, was));
    }

    private static void Put(string name, string? value)
    {
        if (!(value is null ? NativeEnvironment.Unset(name) : NativeEnvironment.Set(name, value))) throw new InvalidOperationException($"cannot set {name}");
        Environment.SetEnvironmentVariable(name, value);
    }

    private sealed class Restore(Action restore) : IDisposable
    {
        public void Dispose() => restore();
    }

    /// <summary>
    /// Runs <paramref name="world"/> in the window for half a second and saves the frame shown at 0.3 s to
    /// <paramref name="path"/>: the host, for what it counted in its last frame.
    /// </summary>
    public static DesktopHost Shot(World world, string path)
    {
        var host = new DesktopHost();
        var code = host.Run(world, new DesktopOptions
        {
            QuitAfter = 0.5,
            Vsync = false,
            Output = TextWriter.Null,
            ShotRequest = w => w.Clock.RealTime >= 0.3 && !File.Exists(path) ? path : null,
        });
        Assert.Equal(0, code);
        Assert.True(File.Exists(path), $"missing {path}");
        return host;
    }

    /// <summary>
    /// Shoots the scene <paramref name="scene"/> makes with one of the renderer's switches on, then off, puts the
    /// switch back on, and asserts the two pictures are the same to the pixel: the hosts, for what they counted.
    /// </summary>
    public static (DesktopHost On, DesktopHost Off, string OnPicture) SamePictureEitherWay(string view, Func<World> scene, Action<bool> setSwitch)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"zorvan-either-way-{Guid.NewGuid():N}");
        var (onPath, offPath) = (Path.Combine(folder, "on.png"), Path.Combine(folder, "off.png"));
        DesktopHost on, off;
        try
        {
            setSwitch(true);
            on = Shot(scene(), onPath);
            setSwitch(false);
            off = Shot(scene(), offPath);
        }
        finally
        {
            setSwitch(true);
        }
        var differ = Picture.Differing(Picture.Pixels(onPath, out _, out _), Picture.Pixels(offPath, out _, out _));
        Assert.True(differ == 0, $"{view}: {differ} pixels differ ({onPath} against {offPath})");
        return (on, off, onPath);
    }

    /// <summary>A camera at <paramref name="eye"/> looking at <paramref name="target"/> with a 60 degree view.</summary>
    public static void LookFrom(SceneBuilder b, System.Numerics.Vector3 eye, System.Numerics.Vector3 target)
    {
        var cam = b.Create("Camera");
        cam.Transform.LocalPosition = eye;
        cam.Transform.LookAt(target);
        cam.AddComponent<Camera>().FieldOfView = 60;
    }

    /// <summary>
    /// A shape of the scene, named after its kind: static scenery unless it <paramref name="moves"/>, and turned by
    /// <paramref name="turn"/> when given.
    /// </summary>
    public static void Shape(SceneBuilder b, PrimitiveShape shape, System.Numerics.Vector3 at, System.Numerics.Vector3 size, Color color,
        System.Numerics.Quaternion? turn = null, bool moves = false)
    {
        var o = b.Create(shape.ToString());
        o.Transform.LocalPosition = at;
        if (turn is { } q) o.Transform.LocalRotation = q;
        var m = o.AddComponent<MeshRenderer>();
        (m.Shape, m.Size, m.Color, m.Static) = (shape, size, color, !moves);
    }

    /// <summary>A world with one scene built by a delegate, loaded and ready for its first frame.</summary>
    public static World WorldWith(Action<SceneBuilder> build)
    {
        var world = TestWorlds.Track(new World(new SystemDevice(stdout: TextWriter.Null), new MemoryPreferences()));
        world.Scenes.Add(new SceneDefinition("Test", build));
        world.Scenes.LoadScene(0);
        return world;
    }
}
