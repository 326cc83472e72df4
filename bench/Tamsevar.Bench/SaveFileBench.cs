using System.Formats.Nrbf;
using BenchmarkDotNet.Attributes;
using Tamsevar.Game.Profile;

namespace Tamsevar.Bench;

/// <summary>
/// Reading and writing a filled profile, beside the standard safe reader decoding the same bytes (the baseline).
/// The goal: our read at most half the baseline's time, allocating no more than the record itself holds.
/// </summary>
[MemoryDiagnoser]
public class SaveFileBench
{
    CloudVariables record = null!;
    byte[] file = null!;

    [GlobalSetup]
    public void Setup()
    {
        record = new CloudVariables { status = "OK", gameVersion = "1.4.2", favoriteCar = 3, cM = 123_456 };
        var random = new Random(1);
        string[] palette = ["#FFFFFFFF", "#262626FF", "#1A1A1ACC", "#C00000FF", "#0050FFFF"];
        for (var i = 0; i < ProfileMembers.Count; i++)
        {
            if (ProfileMembers.All[i].Kind == ProfileMemberKind.Int32) continue;
            switch (ProfileMembers.GetObject(record, i))
            {
                case bool[] flags: for (var k = 0; k < flags.Length; k++) flags[k] = random.Next(2) == 1; break;
                case int[] ints: for (var k = 0; k < ints.Length; k++) ints[k] = random.Next(1000); break;
                case float[] floats: for (var k = 0; k < floats.Length; k++) floats[k] = random.NextSingle(); break;
                // Distinct texts in the look arrays, as a player who painted every car has them.
                case string?[] texts: for (var k = 0; k < texts.Length; k++) texts[k] = k % 4 == 3 ? null : $"#{random.Next():X8}"; break;
            }
        }
        record.carBodyColorString![0] = palette[0];
        file = SaveFileWriter.Write(record);
    }

    [Benchmark(Baseline = true)]
    public SerializationRecord StandardDecode() => NrbfDecoder.Decode(new MemoryStream(file));

    [Benchmark]
    public CloudVariables Read() => SaveFileReader.Read(file);

    [Benchmark]
    public byte[] Write() => SaveFileWriter.Write(record);
}
