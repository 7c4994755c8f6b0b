using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Audio;

namespace ZorvanTruck.Game.Content;

/// <summary>The clips the scenes hand to their audio sources, all made by our synthesizer.</summary>
public static class GameSounds
{
    /// <summary>The menu's looping theme.</summary>
    public static AudioClip MenuTheme => Music.MenuTheme;

    /// <summary>The level's looping theme.</summary>
    public static AudioClip LevelTheme => Music.LevelTheme;

    /// <summary>The button click.</summary>
    public static AudioClip Click => SoundLibrary.Get(SoundLibrary.ButtonClick);

    /// <summary>The checkpoint chime.</summary>
    public static AudioClip Checkpoint => SoundLibrary.Get(SoundLibrary.CheckpointChime);

    /// <summary>The looping reversing beep.</summary>
    public static AudioClip ReverseBeep => SoundLibrary.Get(SoundLibrary.ReverseBeep);

    /// <summary>The jingle of the complete panel.</summary>
    public static AudioClip CompleteJingle => SoundLibrary.Get(SoundLibrary.CompleteJingle);

    /// <summary>Trailer doors.</summary>
    public static AudioClip DoorOpen => SoundLibrary.Get(SoundLibrary.DoorOpen);

    /// <summary>Gates.</summary>
    public static AudioClip GateOpen => SoundLibrary.Get(SoundLibrary.GateOpen);

    /// <summary>The review dialog's low-rating sound.</summary>
    public static AudioClip ReviewSad => SoundLibrary.Get(SoundLibrary.ReviewSad);

    /// <summary>The review dialog's high-rating sound.</summary>
    public static AudioClip ReviewHappy => SoundLibrary.Get(SoundLibrary.ReviewHappy);

    /// <summary>The review dialog's click.</summary>
    public static AudioClip ReviewClick => SoundLibrary.Get(SoundLibrary.ReviewClick);

    /// <summary>The review dialog opening.</summary>
    public static AudioClip ReviewOpen => SoundLibrary.Get(SoundLibrary.ReviewOpen);

    /// <summary>
    /// Starts readying every clip on a worker thread, themes first, one after another: a theme's notes are
    /// megabytes while it is composed, and two at once would add up. Once all are ready, that scratch goes
    /// back to the system: the collector would otherwise keep it committed for the rest of the run, on top
    /// of what the scenes need later.
    /// </summary>
    public static void RenderAhead() =>
        ThreadPool.UnsafeQueueUserWorkItem<object?>(static _ =>
        {
            MenuTheme.Prepare();
            LevelTheme.Prepare();
            foreach (var clip in SoundLibrary.All) clip.Prepare();
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }, null, preferLocal: false);
}
