namespace Gloop.Engine;

/// <summary>How the offline SDK answers its own dialogs when nobody is at the window.</summary>
public enum SdkAutoAnswer
{
    /// <summary>The player answers with the mouse.</summary>
    Player,
    /// <summary>Videos run to the end and are collected, cards and settings close after a second.</summary>
    WatchToEnd,
    /// <summary>Every dialog closes at once: videos report false.</summary>
    CloseAtOnce,
}
