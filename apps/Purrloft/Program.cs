using Loft.Desktop;
using Loft.Game.Host;

// The cats edition. Command-line flags are the host's test hooks, never the game's.
var config = new DesktopConfig("com.loft.purrloft", "Purrloft");
return DesktopHost.Run(LaunchArgs.Apply(args, config, Platform.log));
