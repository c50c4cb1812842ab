using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// Saves a path (an ordered list of 3D points) to a numbered file "data{N}.json" under
/// "JsonPathFiles" in the data folder, and reads one back. Kept across scene loads.
/// </summary>
public sealed class JsonController : Component
{
    static readonly JsonSerializerOptions Pretty = new() { WriteIndented = true };

    public int fileIndex;
    string fileName = " ";
    string filePath = "";
    PathData pathData = new();

    public static JsonController? Instance { get; private set; }

    protected override void OnCreate()
    {
        Host.SurviveSceneLoads(SceneObject);
        if (Instance != null && Instance != this && !Instance.IsDestroyed) Host.Destroy(SceneObject);
        else Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    string FolderPath => Host.DataFolder + "/JsonPathFiles/";

    /// <summary>
    /// Writes the points to the file numbered <see cref="fileIndex"/>, replacing it as one step (a
    /// crash leaves the old file or the new one). A missing folder fails to the caller, and so does
    /// a point that is not finite (it could not be read back).
    /// </summary>
    public void SaveData(List<Vector3> vectorPath)
    {
        fileName = "data" + fileIndex + ".json";
        filePath = FolderPath + fileName;
        if (!Directory.Exists(FolderPath)) throw new DirectoryNotFoundException($"no folder {FolderPath}");
        pathData.path = Encode(vectorPath);
        AtomicFile.WriteAllText(filePath, JsonSerializer.Serialize(pathData, Pretty));
        Host.Log.Debug(fileName + " - saved!");
    }

    /// <summary>The points of the file numbered <paramref name="index"/>, or an empty list when it is missing or unreadable.</summary>
    public List<Vector3> ReadData(int index)
    {
        fileName = "data" + index + ".json";
        filePath = FolderPath + fileName;
        Host.Log.Debug("Read from - " + fileName);
        try
        {
            if (!File.Exists(filePath))
            {
                Host.Log.Debug("Unable to read the save data, file does not exist");
                pathData = new PathData();
                return new List<Vector3>();
            }
            var read = JsonSerializer.Deserialize<PathData>(File.ReadAllText(filePath))
                ?? throw new JsonException("the file holds no path record");
            return Decode(read.path ?? throw new JsonException("the record has no \"path\" string"));
        }
        catch (Exception e)
        {
            Host.Log.Debug(e.Message);
            return new List<Vector3>();
        }
    }

    internal static string Encode(List<Vector3> points)
    {
        var text = new System.Text.StringBuilder();
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"a path point must be finite, not {p}", nameof(points));
            text.Append(Number(p.X)).Append(' ').Append(Number(p.Y)).Append(' ').Append(Number(p.Z)).Append('|');
        }
        if (text.Length > 0) text.Length--;
        return text.ToString();

        // Round-trip form, so a saved path reads back exactly.
        static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    }

    internal static List<Vector3> Decode(string text)
    {
        var points = new List<Vector3>();
        foreach (var piece in text.Split('|'))
        {
            var parts = piece.Split(' ');
            if (parts.Length != 3)
                throw new FormatException("component count mismatch. Expected 3 components but got " + parts.Length);
            points.Add(new Vector3(Parse(parts[0]), Parse(parts[1]), Parse(parts[2])));
        }
        return points;

        static float Parse(string s)
        {
            float v = float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
            return float.IsFinite(v) ? v : throw new FormatException($"'{s}' is not a finite number");
        }
    }
}
