/*
 * Folds the clock, active scene, listener volume, sequence count and live bodies' poses into one
 * 64-bit FNV-1a hash, where the order of mixing matters as much as the values.
 */
namespace ZorvanTruck.Engine;

/// <summary>A cheap fingerprint of the state a frame starts from: the clock, the scene and every body's pose.</summary>
public static class StateDigest
{
    /// <summary>The fingerprint of <paramref name="world"/> now.</summary>
    public static ulong Of(World world)
    {
        var h = 14695981039346656037UL;
        void Mix(long v)
        {
            // Shifting takes the low byte first whatever the machine's byte order; an int widens
            // with its sign, so -1 feeds eight 0xFF bytes.
            for (var i = 0; i < 8; i++) { h ^= (byte)(v >> (i * 8)); h *= 1099511628211UL; }
        }
        Mix(world.Clock.FrameCount);
        Mix(BitConverter.DoubleToInt64Bits(world.Clock.Time));
        Mix(BitConverter.DoubleToInt64Bits(world.Clock.TimeScale));
        // -1 keeps "no active scene" distinct from build index 0.
        Mix(world.Scenes.ActiveScene?.BuildIndex ?? -1);
        Mix(BitConverter.SingleToInt32Bits(world.Audio.ListenerVolume));
        Mix(world.Sequences.Count);
        foreach (var body in world.Physics.Bodies)
        {
            // A dead body adds nothing to the hash.
            if (!body.IsAlive) continue;
            var p = body.Transform.Position;
            var r = body.Transform.Rotation;
            // Raw bits, not rounded values: even 0 and -0 give different digests.
            Mix(BitConverter.SingleToInt32Bits(p.X)); Mix(BitConverter.SingleToInt32Bits(p.Y)); Mix(BitConverter.SingleToInt32Bits(p.Z));
            Mix(BitConverter.SingleToInt32Bits(r.X)); Mix(BitConverter.SingleToInt32Bits(r.Y)); Mix(BitConverter.SingleToInt32Bits(r.Z)); Mix(BitConverter.SingleToInt32Bits(r.W));
        }
        return h;
    }
}
