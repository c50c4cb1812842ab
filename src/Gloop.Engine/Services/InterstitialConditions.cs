namespace Gloop.Engine;

/// <summary>When the ad service may show an interstitial; it alone decides whether a request is shown.</summary>
public readonly record struct InterstitialConditions(
    float secondsBeforeFirst, float secondsBetween, int maxGamesBetween, float secondsAfterRewarded);
