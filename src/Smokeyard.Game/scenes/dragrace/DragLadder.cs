using System.Text.Json;
using Smokeyard.Engine.Hosting;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes.cars;

namespace Smokeyard.Game.scenes.dragrace;

/// <summary>
/// The drag ladder read from content/drag/opponents.json and checked whole: a rival for every opponent the
/// ladder reaches (one per beaten car up to the cap, and the one met after that), each on a catalogue car,
/// with tuning inside the car rules' ranges. Faults name the file and the place.
/// </summary>
public sealed class DragLadder
{
    public const string FolderName = "drag";
    public const string FileName = "opponents.json";

    /// <summary>Rivals the ladder can reach: the beaten count runs 0 to the cap, and each count meets its own rival.</summary>
    public const int Rungs = AIVehicle.DragLadderLength + 1;

    static readonly JsonSerializerOptions Options = new(CarContent.JsonOptions) { TypeInfoResolver = DragOpponentJson.Default };

    DragLadder(IReadOnlyList<DragOpponent> opponents) => Opponents = opponents;

    public IReadOnlyList<DragOpponent> Opponents { get; }

    public static DragLadder LoadShipped(CarContent cars) => Load(ContentPaths.Resolve(Path.Combine(FolderName, FileName)), cars);

    public static DragLadder Load(string path, CarContent cars)
    {
        if (!File.Exists(path)) throw new CarContentException([$"{FileName}: missing (looked for {path})"]);
        return Parse(File.ReadAllText(path), cars);
    }

    public static DragLadder Parse(string json, CarContent cars)
    {
        DragOpponentList? list;
        try
        {
            list = JsonSerializer.Deserialize<DragOpponentList>(json, Options);
        }
        catch (JsonException ex)
        {
            throw new CarContentException([$"{FileName}: {ContentNumbers.Described(ex)}"]);
        }
        var problems = new List<string>();
        if (list == null)
        {
            problems.Add($"{FileName}: empty document");
            throw new CarContentException(problems);
        }
        if (list.Opponents.Count < Rungs)
            problems.Add($"{FileName}: opponents: {list.Opponents.Count} rivals, the ladder reaches {Rungs}");
        for (int i = 0; i < list.Opponents.Count; i++)
        {
            var o = list.Opponents[i];
            string where = $"{FileName}: opponents[{i}]";
            if (string.IsNullOrWhiteSpace(o.Name) || o.Name.Length > 24) problems.Add($"{where}.name: a name of 1 to 24 characters");
            if (o.Tuning.AutomaticGear == false) problems.Add($"{where}.tuning.automaticGear: the rivals shift for themselves");
            var car = cars.Cars.FirstOrDefault(c => c.Name == o.Car);
            if (car == null) problems.Add($"{where}.car: '{o.Car}' is not a catalogue car");
            // The rival's tuning as raced: its values over the catalogue car's.
            else CarContentValidator.CheckTuning(o.Apply(car).Tuning, where + ".tuning", problems);
        }
        if (problems.Count > 0) throw new CarContentException(problems);
        return new DragLadder(list.Opponents);
    }

    /// <summary>The rivals' car definitions, in ladder order.</summary>
    public IEnumerable<CarDefinition> Definitions(CarContent cars) => Opponents.Select(o => o.Apply(cars.Cars.First(c => c.Name == o.Car)));
}
