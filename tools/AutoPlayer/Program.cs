using Loft.AutoPlayer;

// Plays seeded games headless and prints one summary line (after one line per level with --per-level).
var options = AutoPlayOptions.Parse(args, out var problem);
if (options == null)
{
    Console.Error.WriteLine(problem);
    return 64;
}
var result = AutoPlay.Run(options, line => Console.Error.WriteLine(line));
foreach (var v in result.violations.Take(10)) Console.Error.WriteLine("violation: " + v);
foreach (var tally in result.levels) Console.WriteLine(tally.Line);
Console.WriteLine(result.Summary);
return result.violations.Count == 0 ? 0 : 1;
