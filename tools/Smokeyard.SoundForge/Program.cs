/*
 * Renders each catalogue recipe in turn, saves it under its own file name and prints its length,
 * size and levels, then a total. Anything but one argument without a leading dash returns 2 before
 * a folder is made.
 */
using Smokeyard.Engine.Audio;
using Smokeyard.SoundForge;
using Smokeyard.SoundForge.Synthesis;

// Writes every sound of the catalogue into the folder given (content/sounds in the repository).
if (args.Length != 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: Smokeyard.SoundForge <output folder>");
    return 2;
}
string folder = Path.GetFullPath(args[0]);
Directory.CreateDirectory(folder);
long total = 0;
foreach (var recipe in SoundCatalogue.All)
{
    var samples = recipe.Render();
    string path = Path.Combine(folder, recipe.FileName);
    WavWriter.WriteFile(path, AudioClip.FromSamples(recipe.FileName, samples, 1, Sound.Rate));
    long bytes = new FileInfo(path).Length;
    total += bytes;
    // Levels are relative to a full scale of 1, so a peak of 0.5 prints as -6.0.
    Console.WriteLine($"{recipe.FileName,-22} {samples.Length / (double)Sound.Rate,5:0.000} s {bytes,9:N0} bytes  peak {20 * Math.Log10(Sound.Peak(samples)),6:0.0} dBFS  rms {20 * Math.Log10(Sound.Rms(samples)),6:0.0} dBFS  {(recipe.IsLoop ? "loop" : "one-shot"),-8}  {recipe.Description}");
}
Console.WriteLine($"{SoundCatalogue.All.Count} files, {total:N0} bytes in {folder}");
return 0;
