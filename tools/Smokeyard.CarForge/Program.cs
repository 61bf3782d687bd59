using Smokeyard.CarForge;
using Smokeyard.Game.scenes.cars;

// Writes every car's model (or those named) into the cars content folder given (content/cars).
if (args.Length < 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: Smokeyard.CarForge <cars content folder> [Car1 ...]");
    return 2;
}
string folder = Path.GetFullPath(args[0]);
CarContent content;
try
{
    content = CarContent.Load(folder);
}
catch (CarContentException e)
{
    Console.Error.WriteLine(e.Message);
    return 3;
}
var wanted = args.Skip(1).ToHashSet(StringComparer.Ordinal);
foreach (var name in wanted.Where(n => content.Cars.All(c => c.Name != n)))
{
    Console.Error.WriteLine($"unknown car '{name}' (Car1 to Car{content.Cars.Count})");
    return 2;
}
Directory.CreateDirectory(Path.Combine(folder, CarModelNames.Folder));
for (int i = 0; i < content.Cars.Count; i++)
{
    var car = content.Cars[i];
    if (wanted.Count > 0 && !wanted.Contains(car.Name)) continue;
    var bytes = CarModelForge.Write(car, i);
    string path = Path.Combine(folder, CarModelNames.Folder, CarModelNames.FileName(car.Name));
    // Written whole under a temporary name, then moved over the old file.
    string part = path + ".part";
    File.WriteAllBytes(part, bytes);
    File.Move(part, path, overwrite: true);
    Console.WriteLine($"{CarModelNames.Folder}/{CarModelNames.FileName(car.Name),-10} {car.Model,-22} {bytes.Length,9:N0} bytes");
}
return 0;
