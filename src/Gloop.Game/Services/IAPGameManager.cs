using Gloop.Engine;

namespace Gloop.Game;

/// <summary>The game's handle on the ad service for rewarded videos.</summary>
public sealed class IAPGameManager : Component
{
    public static IAPGameManager? manager;

    static event Action<float>? bannerDisplayed;

    /// <summary>A banner-displayed event; nothing raises it yet, handlers may join and leave.</summary>
    public static event Action<float>? MyBannerDisplayedCallback
    {
        add => bannerDisplayed += value;
        remove => bannerDisplayed -= value;
    }

    internal static bool HasBannerHandlers => bannerDisplayed != null;

    protected override void OnCreate() => manager = this;

    /// <summary>Whether the ad service has a rewarded video ready now.</summary>
    public bool IsVideoReady() => Host.Sdk?.IsRewardedVideoAvailable() ?? false;
}
