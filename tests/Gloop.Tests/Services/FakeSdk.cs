/*
 * Stands in for the publisher SDK: the game's calls are appended to Calls as text, in order, so a
 * test can compare sequences and arguments. Initialization and the consent query answer inside the
 * call, the latter from a value the test has set beforehand. Interstitials, rewarded videos and
 * the consent screen instead keep their callback until the test invokes it, which lets a test act
 * while one of them is open.
 */
using Gloop.Engine;

namespace Gloop.Tests.Services;

/// <summary>A publisher SDK that records every call and lets the test answer the callbacks.</summary>
public sealed class FakeSdk : IPublisherSdk
{
    public string? CohortName { get; set; }
    public bool ConsentApplies { get; set; }
    public bool VideoAvailable { get; set; }
    public List<string> Calls { get; } = new();
    public List<Action> InterstitialCallbacks { get; } = new();
    /// <summary>The rewarded videos asked for, in order: call one with true (watched to the end) or false.</summary>
    public List<Action<bool>> VideoCallbacks { get; } = new();
    public Action? ConsentClosed { get; private set; }
    public InterstitialConditions? Conditions { get; private set; }

    /// <summary>
    /// Matches the start of the recorded text, so "GameStarted" finds the call whatever its level
    /// label is.
    /// </summary>
    public IEnumerable<string> CallsOf(string prefix) => Calls.Where(c => c.StartsWith(prefix, StringComparison.Ordinal));
    public int Count(string prefix) => CallsOf(prefix).Count();

    public string? GetCohortName() { Calls.Add("GetCohortName"); return CohortName; }
    public void SubscribeInitialized(Action handler) { Calls.Add("SubscribeInitialized"); handler(); }
    public void GameStarted(string levelLabel) => Calls.Add($"GameStarted {levelLabel}");
    public void GameFinished(bool levelComplete, int score, string levelLabel) => Calls.Add($"GameFinished {levelComplete} {score} {levelLabel}");
    public void ShowBanner() => Calls.Add("ShowBanner");
    public void SetInterstitialConditions(InterstitialConditions conditions) { Conditions = conditions; Calls.Add("SetInterstitialConditions"); }
    public void ShowInterstitial(Action onComplete) { Calls.Add("ShowInterstitial"); InterstitialCallbacks.Add(onComplete); }
    /// <summary>
    /// The query is recorded as well, so polling it adds entries to Calls.
    /// </summary>
    public bool IsRewardedVideoAvailable() { Calls.Add("IsRewardedVideoAvailable"); return VideoAvailable; }
    public void ShowRewardedVideo(Action<bool> onComplete) { Calls.Add("ShowRewardedVideo"); VideoCallbacks.Add(onComplete); }
    public void ShowCrossPromo() => Calls.Add("ShowCrossPromo");
    public void HideCrossPromo() => Calls.Add("HideCrossPromo");
    /// <summary>The banner and the tile where the offline SDK's view draws them, while shown (not recorded as calls).</summary>
    public IReadOnlyList<Rect> CoveredAreas(System.Numerics.Vector2 screen)
    {
        var (promo, banner) = OfflineSdkView.ChromeRects(screen);
        var covered = new List<Rect>();
        // The latest cross-promotion call decides: show then hide leaves the tile uncovered, and a
        // further show covers it again.
        if (CallsOf("ShowCrossPromo").Any() && Calls.LastOrDefault(c => c.Contains("CrossPromo")) == "ShowCrossPromo") covered.Add(promo);
        // There is no call that hides the banner, so one ShowBanner counts until a test clears
        // Calls.
        if (CallsOf("ShowBanner").Any()) covered.Add(banner);
        return covered;
    }
    /// <summary>
    /// Only the latest callback is kept, unlike the lists for the ads.
    /// </summary>
    public void ShowConsentSettings(Action onClosed) { Calls.Add("ShowConsentSettings"); ConsentClosed = onClosed; }
    public void IsConsentApplicable(Action<bool> callback) { Calls.Add("IsConsentApplicable"); callback(ConsentApplies); }
}
