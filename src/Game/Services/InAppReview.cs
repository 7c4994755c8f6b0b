using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Where the store's in-app review attaches: the review dialog's parts and its sounds. Nothing opens it.</summary>
public sealed class InAppReview : Component
{
    /// <summary>The review dialog's objects and the star count the player picked.</summary>
    public sealed class ReviewDialogUI
    {
        /// <summary>The dialog.</summary>
        public SceneObject? reviewDialog;
        /// <summary>Sends the rating.</summary>
        public UiButton? submitButton;
        /// <summary>Asks again another time.</summary>
        public UiButton? laterButton;
        /// <summary>The dialog's title.</summary>
        public UiText? Title;
        /// <summary>The star marks.</summary>
        public SceneObject?[] stars = [];

        /// <summary>The stars picked; 0 at start, written only through <see cref="SetSelectedStars"/>.</summary>
        public int SelectedStars { get; private set; }

        /// <summary>Stores the count as it is: no range check, and the star marks stay as they are.</summary>
        public void SetSelectedStars(int count) => SelectedStars = count;
    }

    /// <summary>The review dialog's sounds and the source they play over.</summary>
    public sealed class AudioManager
    {
        /// <summary>The source the sounds play over.</summary>
        public AudioSource? audioSource;
        /// <summary>A low rating.</summary>
        public AudioClip? sadClip;
        /// <summary>A high rating.</summary>
        public AudioClip? happyClip;
        /// <summary>A click.</summary>
        public AudioClip? clickClip;
        /// <summary>The dialog opening.</summary>
        public AudioClip? openDialogClip;

        /// <summary>Plays the clip once over the source, on top of what it plays; without either, nothing.</summary>
        public void PlaySound(AudioClip? clip)
        {
            if (audioSource is not { IsAlive: true } || clip is null) return;
            audioSource.PlayOneShot(clip);
        }
    }

    /// <summary>The single instance of the game the caller runs in.</summary>
    public static InAppReview? Instance => GameState.Current?.Review;

    /// <summary>The review dialog.</summary>
    public ReviewDialogUI ui = new();

    /// <summary>The review dialog's sounds.</summary>
    public AudioManager audioManager = new();

    /// <inheritdoc />
    protected override void Awake()
    {
        // A second copy takes its whole object with it.
        var game = GameState.Of(World);
        if (SingleInstance.IsLive(game.Review, this))
        {
            Object.Destroy();
            return;
        }
        game.Review = this;
    }
}
