using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Text;

namespace Gloop.Engine;

/// <summary>
/// The characters of the string literals compiled into an assembly (its constants, its tables and
/// the literal parts of the texts it builds), read from the assembly's metadata without running
/// any of its code: what a font must hold to draw every text the assembly spells out.
/// </summary>
public static class StringLiterals
{
    /// <summary>Every character past ASCII in the assembly's string literals, each once, in the order first met; empty when its metadata cannot be read.</summary>
    public static unsafe string NonAsciiCharacters(Assembly assembly)
    {
        if (!assembly.TryGetRawMetadata(out byte* blob, out int length)) return "";
        var reader = new MetadataReader(blob, length);
        var seen = new HashSet<Rune>();
        var sb = new StringBuilder();
        // The user-string heap starts with an empty entry at offset 0.
        var handle = MetadataTokens.UserStringHandle(1);
        int size = reader.GetHeapSize(HeapIndex.UserString);
        while (!handle.IsNil && MetadataTokens.GetHeapOffset(handle) < size)
        {
            foreach (var r in reader.GetUserString(handle).EnumerateRunes())
                if (r.Value > 126 && seen.Add(r)) sb.Append(r.ToString());
            handle = reader.GetNextHandle(handle);
        }
        return sb.ToString();
    }
}
