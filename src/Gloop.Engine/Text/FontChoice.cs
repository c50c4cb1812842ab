namespace Gloop.Engine;

/// <summary>A font file and the face to use inside it (collections hold several).</summary>
public sealed record FontChoice(string Path, int FaceIndex, string FoundBy);
