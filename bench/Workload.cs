using System.Globalization;
using System.IO.Compression;

namespace Bulwark.Bench;

/// <summary>The fixed workloads: gzipped text, one row of space-separated numbers per line, '#' comments.</summary>
internal static class Workload
{
    /// <summary>Every row of the file, each with at least <paramref name="minColumns"/> numbers.</summary>
    public static IEnumerable<float[]> Rows(string path, int minColumns = 0)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"workload not found: {path} (pass --data FOLDER)", path);
        using var gz = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
        using var reader = new StreamReader(gz);
        while (reader.ReadLine() is { } line)
        {
            line = line.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < minColumns) throw new InvalidDataException($"expected {minColumns} numbers in '{line}' of {path}");
            var row = new float[parts.Length];
            for (int i = 0; i < parts.Length; i++) row[i] = float.Parse(parts[i], CultureInfo.InvariantCulture);
            yield return row;
        }
    }
}
