namespace Gloop.Engine;

/// <summary>An engine handle that <see cref="GameHost.Instantiate"/> replaces on the copy instead of copying.</summary>
public interface IFreshOnCopy
{
    object FreshCopy();
}
