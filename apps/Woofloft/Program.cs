using Loft.Desktop;
using Loft.Game.Host;

// The dogs edition: the game picks its theme from the "dogs" in the identifier.
// Command-line flags belong to the host: test hooks, and --status-base for the status service of a run.
var config = new DesktopConfig("com.loft.woofloft.dogs", "Woofloft");
if (LaunchHelp.Answer(args, config, Console.Out) is int answered) return answered;
return DesktopHost.Run(LaunchArgs.Apply(args, config, Platform.log));
