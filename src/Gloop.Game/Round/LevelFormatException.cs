namespace Gloop.Game;

/// <summary>A level file that cannot be used: names the file and the field at fault.</summary>
public sealed class LevelFormatException(string file, string field, string problem)
    : Exception($"level file {file}: {(field.Length > 0 ? $"field '{field}' " : "")}{problem}")
{
    public string File { get; } = file;
    public string Field { get; } = field;
    public string Problem { get; } = problem;
}
