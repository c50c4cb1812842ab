/*
 * Tells OfflineSdkView which dialog to size, draw and answer.
 */
namespace Gloop.Engine;

public enum SdkDialogKind { RewardedVideo, Interstitial, ConsentSettings }
