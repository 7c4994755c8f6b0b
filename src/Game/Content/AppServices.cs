/*
 * Attaches the service components to one given object and hangs a rating dialog and an audio
 * source below it. Of the components, only InAppReview is wired up here: it receives the dialog's
 * parts and its four sound clips.
 */
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

/// <summary>The app-service components on the splash's kept "Services" object, with the review dialog they hold.</summary>
public static class AppServices
{
    /// <summary>Adds every service component to <paramref name="services"/>, and the hidden review dialog below it.</summary>
    public static void AddTo(SceneObject services)
    {
        services.AddComponent<FireBaseInitializer>();
        services.AddComponent<FirebaseAnalyticsHandler>();
        services.AddComponent<FirebaseRemoteConfigHandler>();
        services.AddComponent<GameAnalyticsInitializer>();
        var review = services.AddComponent<InAppReview>();
        services.AddComponent<InAppUpdate>();
        services.AddComponent<AttPermissionRequest>();

        // The dialog must exist before this assignment, as the component gets direct references to
        // the window's parts and does not look them up by name here.
        review.ui = BuildReviewDialog(services);
        var audio = services.CreateChild("Review_Audio").AddComponent<AudioSource>();
        review.audioManager = new InAppReview.AudioManager
        {
            audioSource = audio,
            sadClip = GameSounds.ReviewSad,
            happyClip = GameSounds.ReviewHappy,
            clickClip = GameSounds.ReviewClick,
            openDialogClip = GameSounds.ReviewOpen,
        };
    }

    // Nothing opens the review dialog; it sits ready, hidden, just below the alert dialog.
    private static InAppReview.ReviewDialogUI BuildReviewDialog(SceneObject services)
    {
        var dialog = UiBuilding.FillNode(services, "ReviewDialog");
        var canvas = dialog.AddComponent<Canvas>();
        // This gives 1190: over the ad layer's cover at 950 and loading panel at 960, but under an
        // alert at 1200, which can therefore still be answered.
        canvas.SortOrder = AlertDialog.SortOrder - 10;
        canvas.Modal = true;
        UiBuilding.Image(dialog, new Color(4, 9, 18, 150));
        var window = UiKit.Window(dialog, "Window", 1000, 560, "RATE US");
        var title = UiBuilding.Label(window, "Title", "Enjoying Zorvan Truck?", 48, UiKit.Text, 0.5f, 0, 0, 150, 900, 80);
        var stars = new SceneObject?[5];
        // Offsets run from -260 to 260 in steps of 130, which centres the row and leaves 10
        // between stars 120 wide. Index 0 holds "Star1".
        for (var i = 0; i < stars.Length; i++)
            stars[i] = UiBuilding.Label(window, $"Star{i + 1}", "★", 90, UiKit.TextDim, 0.5f, 0, (i - 2) * 130, 270, 120, 120).Object;
        var submit = UiKit.Button(window, "SubmitButton", "SUBMIT", UiKit.Accent, 0.5f, 1, 200, -50, 340, 110);
        var later = UiKit.Button(window, "LaterButton", "LATER", UiKit.Secondary, 0.5f, 1, -200, -50, 340, 110);
        canvas.DefaultFocus = submit;
        // Hidden only once everything below it is built; the returned references stay valid while
        // it is inactive.
        dialog.SetActive(false);
        return new InAppReview.ReviewDialogUI
        {
            reviewDialog = dialog,
            submitButton = submit,
            laterButton = later,
            Title = title,
            stars = stars,
        };
    }
}
