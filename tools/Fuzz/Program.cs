using Loft.Fuzz;

// Our fuzzing harness. Under afl-fuzz: "fuzz TARGET" (the game's assembly instrumented first,
// see tools/Fuzz/fuzz.sh). Without it: "replay TARGET FILE..." runs inputs through a target,
// "seeds DIR" writes starting inputs, "check FOLDER" opens every file of a data folder with
// the game's readers, "mutate TARGET SEED_DIR COUNT" runs seeded in-process mutations.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: Loft.Fuzz fuzz TARGET | replay TARGET FILE... | seeds DIR | check FOLDER | mutate TARGET SEED_DIR COUNT [SEED] [OUT_DIR]");
    Console.Error.WriteLine("targets: " + string.Join(", ", FuzzTargets.Names));
    return 2;
}
switch (args[0])
{
    case "fuzz":
    {
        string target = args[1];
        // Nothing of the game may run before the fork server starts: the target is reached only inside.
        SharpFuzz.Fuzzer.OutOfProcess.Run(stream =>
        {
            using var ms = new MemoryStream();
            stream.CopyTo(ms);
            FuzzTargets.Run(target, ms.ToArray());
        });
        return 0;
    }
    case "replay":
    {
        int faults = 0;
        foreach (var file in args.Skip(2))
        {
            try
            {
                FuzzTargets.Run(args[1], File.ReadAllBytes(file));
                Console.WriteLine("ok " + file);
            }
            catch (Exception e)
            {
                faults++;
                Console.WriteLine("FAULT " + file + ": " + e);
            }
        }
        return faults == 0 ? 0 : 1;
    }
    case "seeds":
        Seeds.Write(args[1]);
        return 0;
    case "check":
        return DataCheck.Run(args[1]);
    case "mutate":
        // mutate TARGET SEED_DIR COUNT [SEED] [OUT_DIR]
        return Mutator.Run(args[1], args[2], int.Parse(args[3]), args.Length > 4 ? int.Parse(args[4]) : 1,
            args.Length > 5 ? args[5] : Path.Combine("artifacts", "fuzz", "found"));
    default:
        Console.Error.WriteLine("Unknown command " + args[0]);
        return 2;
}
