// Writes the placeholder sounds the client ships: one short soft tone per effect and one quiet
// looping chord per music track of the sound table, as 16-bit mono RIFF WAVE files named after
// the table's file names (the loader finds a sound by its name, whatever the extension).
//
//   dotnet run tools/sounds/make-sounds.cs -- data/tables/audiores.csv assets/sound
//
// The output depends only on the table, so running it again gives the same bytes.
using System.Text;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: make-sounds <audiores.csv> <output folder>");
    return 2;
}

const int Rate = 22050;
Directory.CreateDirectory(args[1]);
var written = new HashSet<string>(StringComparer.Ordinal);
int effects = 0;
foreach (var line in File.ReadLines(args[0]).Skip(1))
{
    var cells = line.Split(',', 2);
    if (cells.Length < 2) continue;
    var parts = cells[1].Split(':');
    if (parts.Length < 4 || parts[2].Length == 0 || !written.Add(parts[2])) continue;
    bool music = cells[0].StartsWith("背景音乐", StringComparison.Ordinal);
    var samples = music ? Chord(written.Count) : Blip(effects++);
    File.WriteAllBytes(Path.Combine(args[1], parts[2] + ".wav"), Wave(samples));
}
Console.WriteLine($"{written.Count} sounds in {args[1]}");
return 0;

// A 0.12 s tone, pitch stepping through a pentatonic scale so neighbouring effects differ;
// quick rise and decay keep it soft and free of clicks.
static short[] Blip(int index)
{
    double[] scale = { 523.25, 587.33, 659.25, 783.99, 880.00 };
    double f = scale[index % scale.Length] * (index / scale.Length % 2 == 0 ? 1 : 0.5);
    int n = Rate * 120 / 1000;
    var s = new short[n];
    for (int i = 0; i < n; i++)
    {
        double t = (double)i / Rate;
        double env = Math.Min(1, t / 0.005) * Math.Exp(-t * 30);
        s[i] = (short)(Math.Sin(2 * Math.PI * f * t) * env * 0.25 * short.MaxValue);
    }
    return s;
}

// Two seconds of a quiet root-and-fifth that swells and fades to nothing, so it loops without a seam.
static short[] Chord(int index)
{
    double root = 130.81 * Math.Pow(2, index % 7 / 12.0);
    int n = Rate * 2;
    var s = new short[n];
    for (int i = 0; i < n; i++)
    {
        double t = (double)i / Rate;
        double env = Math.Sin(Math.PI * i / n);
        double v = Math.Sin(2 * Math.PI * root * t) + 0.6 * Math.Sin(2 * Math.PI * root * 1.5 * t);
        s[i] = (short)(v / 1.6 * env * 0.08 * short.MaxValue);
    }
    return s;
}

static byte[] Wave(short[] samples)
{
    using var ms = new MemoryStream();
    using var w = new BinaryWriter(ms, Encoding.ASCII);
    int data = samples.Length * 2;
    w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
    w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
    w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
    w.Write("data"u8); w.Write(data);
    foreach (var v in samples) w.Write(v);
    w.Flush();
    return ms.ToArray();
}
