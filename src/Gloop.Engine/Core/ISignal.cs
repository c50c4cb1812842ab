/*
 * Lets code holding a Subscription remove it without knowing the signal's concrete type.
 */
namespace Gloop.Engine;

internal interface ISignal
{
    void Remove(Subscription s);
}
