using System.Globalization;
using MushroomHollow.Tools;

// Runs the real game headless for a long stretch of game time in one world with everything
// bought, and reports every few minutes what was sold, the longest time any dwarf went without
// progress, the sizes of the pools and what was logged. Exit code 1 when a stretch sold no soup
// or no potion (in a world that makes them), a dwarf was stuck for more than a minute, or an
// error was logged.
//
//   dotnet run -c Release --project tools/WorldSoak -- [--world 102] [--minutes 120] [--stretch 5] [--seed 1]
// (the same save for the desktop: dotnet run --project tools/FaultRuns -- craft --world 102 --data-dir DIR)
var inv = CultureInfo.InvariantCulture;
var world = 102;
var minutes = 120.0;
var stretch = 5.0;
var seed = 1;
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
        default:
            Console.Error.WriteLine("unknown option " + args[i] + "\nusage: WorldSoak [--world ID] [--minutes M] [--stretch M] [--seed N]");
            return 2;
    }
}

return new Soak(world, minutes, stretch, seed).Run();
