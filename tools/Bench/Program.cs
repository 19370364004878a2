using Stickbox.Bench;

// Benchmarks print one "name value unit" line per figure.
var which = args.Length > 0 ? args[0] : "physics";
switch (which)
{
    case "physics":
        PhysicsBench.Run();
        return 0;
    default:
        Console.Error.WriteLine($"unknown benchmark \"{which}\"; known: physics");
        return 2;
}
