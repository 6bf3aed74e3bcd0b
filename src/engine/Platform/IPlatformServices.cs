using Braxt.Engine.Platform.Ads;

namespace Braxt.Engine.Platform;

/// <summary>
/// What the game asks of the machine it runs on. Every callback and event comes on the main
/// loop: the owner calls <see cref="DeliverPendingEvents"/> once a frame (after input) and
/// <see cref="FrameDrawn"/> once the frame's world and UI are drawn.
/// </summary>
public interface IPlatformServices
{
    DataFolders Folders { get; }

    PreferenceStore Preferences { get; }

    TextResources TextResources { get; }

    SystemLanguage DeviceLanguage { get; }

    /// <summary>Asks the app to end after the current frame (the owner then sends the quit callbacks).</summary>
    void Quit();

    bool QuitRequested { get; }

    /// <summary>Opens an absolute http/https address in the browser; anything else is refused with a warning and false.</summary>
    bool OpenAddress(string address);

    /// <summary>
    /// Captures the screen as PNG to <paramref name="path"/> once the current frame is drawn,
    /// then calls <paramref name="completed"/> with whether it worked.
    /// </summary>
    void CaptureScreen(string path, Action<bool>? completed = null);

    /// <summary>Offers one file to share with a subject and a text (on desktop: keep it and show where it is).</summary>
    void Share(string filePath, string subject, string text);

    /// <summary>The event-based video provider's shared rewarded-video object.</summary>
    IRewardedVideoProviderA RewardedVideoA { get; }

    /// <summary>The placement-based video provider.</summary>
    IRewardedVideoProviderB RewardedVideoB { get; }

    /// <summary>Delivers the callbacks and ad events that came in since the last frame.</summary>
    void DeliverPendingEvents();

    /// <summary>Called after the frame is drawn: finishes screen captures.</summary>
    void FrameDrawn();
}
