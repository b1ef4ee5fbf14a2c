using System.Diagnostics;
using Valet.Engine.Audio;
using Valet.Game.Content;

// Writes every generated sound of the game to WAV files, with its length and levels, and times the generation.
if (args.Length != 1 || args[0] is "-h" or "--help")
{
    Console.Error.WriteLine("usage: Valet.SoundExport <output-folder>");
    return args.Length == 1 ? 0 : 2;
}

string folder = Path.GetFullPath(args[0]);
Directory.CreateDirectory(folder);

// The first run includes JIT compilation, as a real start-up does; the later runs show the steady cost.
var runs = new List<(double Wall, double Cpu)>();
GeneratedSounds sounds = null!;
for (int run = 0; run < 3; run++)
{
    TimeSpan cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
    var clock = Stopwatch.StartNew();
    sounds = GeneratedSounds.Generate();
    clock.Stop();
    TimeSpan cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
    runs.Add((clock.Elapsed.TotalMilliseconds, cpu.TotalMilliseconds));
}

Console.WriteLine($"{"clip",-14} {"length s",9} {"RMS dBFS",9} {"peak dBFS",10}  file");
foreach (AudioClip clip in sounds.All)
{
    string path = Path.Combine(folder, clip.Name + ".wav");
    WavFile.Write(clip, path);
    double rms = SampleMath.ToDecibels(clip.ComputeRms());
    double peak = SampleMath.ToDecibels(clip.ComputePeak());
    Console.WriteLine($"{clip.Name,-14} {clip.Length,9:0.000} {rms,9:0.0} {peak,10:0.0}  {path}");
}

for (int i = 0; i < runs.Count; i++)
{
    Console.WriteLine($"generation run {i + 1}{(i == 0 ? " (cold, with JIT)" : "")}: {runs[i].Wall:0} ms wall, {runs[i].Cpu:0} ms CPU");
}

return 0;
