using System.Numerics;

namespace Gloop.Engine;

/// <summary>
/// The publisher SDK: the ad service (banner, interstitials, rewarded videos), cross-promotion,
/// consent, the player's cohort and the analytics events. Every callback arrives on the main
/// thread, during a frame.
/// </summary>
public interface IPublisherSdk
{
    /// <summary>The player's cohort name, or null when the service names none.</summary>
    string? GetCohortName();

    /// <summary>Calls the handler once the service is ready (on the next frame if it already is).</summary>
    void SubscribeInitialized(Action handler);

    void GameStarted(string levelLabel);
    void GameFinished(bool levelComplete, int score, string levelLabel);

    void ShowBanner();
    void SetInterstitialConditions(InterstitialConditions conditions);

    /// <summary>Requests an interstitial; the game goes on at once. The callback runs when one was shown and closed.</summary>
    void ShowInterstitial(Action onComplete);

    bool IsRewardedVideoAvailable();

    /// <summary>Shows a rewarded video; the callback runs exactly once, true only when it was watched to the end.</summary>
    void ShowRewardedVideo(Action<bool> onComplete);

    void ShowCrossPromo();
    void HideCrossPromo();

    /// <summary>
    /// The parts of a window of this size the service's own banner and tiles cover now, in window
    /// pixels; none for a service that draws nothing over the game.
    /// </summary>
    IReadOnlyList<Rect> CoveredAreas(Vector2 screen) => [];

    /// <summary>Opens the consent settings; the callback runs when the player leaves them.</summary>
    void ShowConsentSettings(Action onClosed);

    /// <summary>Calls back once with whether consent rules apply to this player.</summary>
    void IsConsentApplicable(Action<bool> callback);
}
