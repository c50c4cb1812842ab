using System.Security.Cryptography;
using System.Text;

namespace Gloop.Replays;

/// <summary>
/// The program's version as a recording names it: the release and a fingerprint of the game's
/// assemblies (their module ids, which the deterministic build derives from their contents), so a
/// recording made by other code is refused instead of silently playing differently.
/// </summary>
public static class ProgramVersion
{
    public const string Release = "0.1";

    public static string Current { get; } = Compute();

    static string Compute()
    {
        var ids = new[] { typeof(ProgramVersion).Assembly, typeof(Gloop.Game.GamePlay).Assembly, typeof(Gloop.Engine.GameHost).Assembly }
            .Select(a => a.ManifestModule.ModuleVersionId.ToString("N"));
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(string.Join(",", ids)));
        return $"gloop {Release}+{Convert.ToHexStringLower(hash)[..12]}";
    }
}
