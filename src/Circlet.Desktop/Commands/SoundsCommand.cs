/*
 * Writes each built-in hit sound and then the touch-hold loop into the given folder, printing one
 * line per file.
 */
using Circlet.Desktop.Audio;
using Circlet.Editor.Preview.Audio;

namespace Circlet.Desktop.Commands;

/// <summary>Writes the built-in hit sounds and the touch-hold loop as WAV files, to listen to them.</summary>
public sealed class SoundsCommand : ICommand
{
    public string Name => "sounds";

    public string Usage => "sounds FOLDER           write the built-in hit sounds as WAV files";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Count != 1) return CommandLine.UsageFailure(stderr, "sounds takes one folder");
        // Creates missing parent folders too and does nothing if the folder exists; it has to come
        // before the first write.
        Directory.CreateDirectory(args[0]);
        var table = DefaultHitSounds.CreateTable();
        // The file number is the sound's index in the table, counted from 0, so reordering the
        // table renames the files.
        for (var number = 0; number < table.Count; number++)
        {
            var path = Path.Combine(args[0], $"sound{number}.wav");
            WavFile.Write(path, table[number].Clip);
            stdout.WriteLine($"{path}: group {table[number].Group}, {table[number].Clip.Length * 1000:0} ms");
        }
        var loop = Path.Combine(args[0], "touchhold.wav");
        WavFile.Write(loop, DefaultHitSounds.CreateTouchHoldLoop());
        stdout.WriteLine($"{loop}: loop, repeats from {AudioManager.TouchHoldRepeatFrom} s");
        return 0;
    }
}
