/*
 * Wraps assignment to a label's text in a call, so label?.Set(...) skips a null label.
 */
using Gloop.Engine;

namespace Gloop.Game;

static class TextExtensions
{
    public static void Set(this Text label, string text) => label.text = text;
}
