using BenchmarkDotNet.Attributes;
using Flingo.Data;

namespace Flingo.Bench;

/// <summary>
/// Reading and writing a full save file. Both run once per start or per stored change, so they
/// only need to stay far below a frame; the reading cost also bounds what a damaged file can cost.
/// </summary>
[MemoryDiagnoser]
public class SaveFileBenchmarks
{
    private Save _save = null!;
    private byte[] _file = null!;

    [GlobalSetup]
    public void Setup()
    {
        _save = new Save { earnedCoins = 57, currentNormalLevel = 23 };
        for (var i = 0; i < 22; i++)
        {
            _save.normalLevels[i] = new NormalLevelDto(1 + (i % 3), 20 + i, i % 2 == 0, 3 + i);
        }

        _file = SaveFileWriter.Write(_save);
    }

    [Benchmark]
    public Save Read() => SaveFileReader.Read(_file);

    [Benchmark]
    public byte[] Write() => SaveFileWriter.Write(_save);
}
