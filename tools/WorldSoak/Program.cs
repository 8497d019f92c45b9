using System.Globalization;
using MushroomHollow;
using MushroomHollow.Tools;

// Runs the real game headless for a long stretch of game time in one world with everything
// bought, and reports every few minutes what was sold, the longest time any dwarf went without
// progress, the sizes of the pools and what was logged. Exit code 1 when a stretch sold no soup
// or no potion (in a world that makes them), a dwarf was stuck for more than a minute, or an
// error was logged.
//
//   dotnet run -c Release --project tools/WorldSoak -- [--world 102] [--minutes 120] [--stretch 5] [--seed 1]
//   dotnet run -c Release --project tools/WorldSoak -- --write-save DIR [--world 102]   (the save only, for the desktop)
var inv = CultureInfo.InvariantCulture;
var world = 102;
var minutes = 120.0;
var stretch = 5.0;
var seed = 1;
string? writeSave = null;
for (var i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
    switch (args[i])
    {
        case "--world":
            world = int.Parse(Next(), inv);
            break;
        case "--minutes":
            minutes = double.Parse(Next(), inv);
            break;
        case "--stretch":
            stretch = double.Parse(Next(), inv);
            break;
        case "--seed":
            seed = int.Parse(Next(), inv);
            break;
        case "--write-save":
            writeSave = Next();
            break;
        default:
            Console.Error.WriteLine("unknown option " + args[i] + "\nusage: WorldSoak [--world ID] [--minutes M] [--stretch M] [--seed N] [--write-save DIR]");
            return 2;
    }
}

Log.ToConsole = false;
if (writeSave != null)
{
    var path = CraftedSave.FullWorld(world).WriteTo(writeSave);
    Console.WriteLine("Wrote the save of world " + world + " with everything bought to " + path);
    return 0;
}

return new Soak(world, minutes, stretch, seed).Run();
