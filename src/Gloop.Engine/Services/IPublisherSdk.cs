namespace Gloop.Engine;

/// <summary>The publisher SDK: advertising, consent, cross-promotion, analytics and the player's cohort.</summary>
public interface IPublisherSdk
{
}
