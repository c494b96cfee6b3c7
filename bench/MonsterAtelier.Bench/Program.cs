using MonsterAtelier.Bench;

var quick = args.Contains("--quick");
var jsonIndex = Array.IndexOf(args, "--json");
var json = jsonIndex >= 0 && jsonIndex + 1 < args.Length ? args[jsonIndex + 1] : "bench-results.json";
var only = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal) && a != json).ToHashSet(StringComparer.OrdinalIgnoreCase);
bool Wants(string group) => only.Count == 0 || only.Contains(group);

if (args.Contains("--faults"))
{
    var n = args.SkipWhile(a => a != "--faults").Skip(1).Select(a => int.TryParse(a, out var v) ? v : 0).FirstOrDefault();
    return FaultRun.Run(n > 0 ? n : 200);
}

var h = new Harness { Quick = quick };
Console.WriteLine($"Monster Atelier benchmarks ({(quick ? "quick" : "full")}), {Environment.ProcessorCount} cores, .NET {Environment.Version}");
if (Wants("frame"))
{
    FrameBench.Run(h);
}

if (Wants("save"))
{
    SaveBench.Run(h, quick);
}

// Render first: the start-up runs open and close windows of their own, and an X server that
// resets when its last client leaves can refuse the next one.
if (Wants("render"))
{
    RenderBench.Run(h);
}

if (Wants("startup"))
{
    StartupBench.Run(h);
}

h.PrintTable();
h.WriteJson(json);
return 0;
