using Loft.Desktop;
using Loft.Game.Host;

// The cats edition. Command-line flags belong to the host: test hooks, and --status-base
// for pointing a run at another status service.
var config = new DesktopConfig("com.loft.purrloft", "Purrloft");
if (LaunchHelp.Answer(args, config, Console.Out) is int answered) return answered;
return DesktopHost.Run(LaunchArgs.Apply(args, config, Platform.log));
