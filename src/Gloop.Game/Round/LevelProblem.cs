namespace Gloop.Game;

/// <summary>One problem of a level file: fatal ones stop the loader, the others are the level check's remarks.</summary>
public sealed record LevelProblem(string File, string Field, string Problem, bool Fatal)
{
    /// <summary>The problem as one line, naming the file and the field (a fatal one reads as the loader's message).</summary>
    public override string ToString() => $"level file {File}: {(Field.Length > 0 ? $"field '{Field}' " : "")}{Problem}";
}
