namespace Gloop.Engine;

/// <summary>Settings of the offline SDK.</summary>
public sealed record OfflineSdkSettings
{
    /// <summary>The cohort name reported to the game (the <c>--cohort</c> option), or null.</summary>
    public string? Cohort { get; init; }

    /// <summary>Whether consent rules apply to this player (environment variable <c>GLOOP_CONSENT</c>: 1/true/yes).</summary>
    public bool ConsentApplies { get; init; }

    /// <summary>Length of a rewarded "video" in seconds of real time.</summary>
    public float VideoSeconds { get; init; } = 5;

    public SdkAutoAnswer AutoAnswer { get; init; } = SdkAutoAnswer.Player;

    /// <summary>The settings of a desktop run: the cohort from the command line, consent from <c>GLOOP_CONSENT</c>.</summary>
    public static OfflineSdkSettings FromEnvironment(string? cohort) => new()
    {
        Cohort = string.IsNullOrWhiteSpace(cohort) ? null : cohort.Trim(),
        ConsentApplies = Environment.GetEnvironmentVariable("GLOOP_CONSENT")?.Trim().ToLowerInvariant() is "1" or "true" or "yes" or "on",
    };
}
