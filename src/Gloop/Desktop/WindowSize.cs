namespace Gloop;

/// <summary>
/// A window's client size as the player gives it (--size 540x960) and as the game keeps it
/// between launches: the window reopens at the size it was closed at, unless --size says otherwise.
/// </summary>
public static class WindowSize
{
    /// <summary>The preference key of the last windowed size ("WIDTHxHEIGHT").</summary>
    public const string PrefKey = "window_size";
    public const int Min = 200, Max = 4096;

    public static bool TryParse(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height)
            && width is >= Min and <= Max && height is >= Min and <= Max;
    }

    public static string Format(int width, int height) => $"{width}x{height}";
}
