using System.Numerics;
using System.Text.Json;
using Gloop.Engine;

namespace Gloop.Replays;

/// <summary>What one input layer showed during one frame: the pointer, the window's size, keys and typed text.</summary>
public sealed record InputSample(bool Down, bool Up, bool Held, Vector2 Position, Vector2 Screen, Key[] Pressed, Key[] HeldKeys, string Text)
{
    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    /// <summary>Reads the layer as the frame sampled it.</summary>
    public static InputSample Of(IInput input) => new(
        input.PointerDown, input.PointerUp, input.PointerHeld, input.PointerPosition, input.ScreenSize,
        AllKeys.Where(input.KeyPressed).ToArray(), AllKeys.Where(input.KeyHeld).ToArray(), input.TypedText);

    public bool SamePointer(InputSample o) => Down == o.Down && Up == o.Up && Held == o.Held && Position == o.Position;

    int Flags => (Down ? 1 : 0) | (Up ? 2 : 0) | (Held ? 4 : 0);

    /// <summary>The pointer as [flags, x, y] (flags: 1 down, 2 up, 4 held); floats round-trip exactly.</summary>
    public void WritePointer(Utf8JsonWriter w, string name)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Flags);
        w.WriteNumberValue(Position.X);
        w.WriteNumberValue(Position.Y);
        w.WriteEndArray();
    }

    public static (bool down, bool up, bool held, Vector2 at) ReadPointer(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw new FormatException("a pointer is [flags, x, y]");
        int f = e[0].GetInt32();
        if (f is < 0 or > 7) throw new FormatException($"pointer flags {f}");
        return ((f & 1) != 0, (f & 2) != 0, (f & 4) != 0, new Vector2(e[1].GetSingle(), e[2].GetSingle()));
    }

    public static Key[] ReadKeys(JsonElement e) =>
        e.EnumerateArray().Select(k => Enum.TryParse<Key>(k.GetString(), out var key) && key != Key.None ? key : throw new FormatException($"no key '{k}'")).ToArray();
}
