using Loft.Desktop;
using Loft.Game.Host;

// The dogs edition: the game picks its theme from the "dogs" in the identifier.
// Command-line flags are the host's test hooks, never the game's.
var config = new DesktopConfig("com.loft.woofloft.dogs", "Woofloft");
return DesktopHost.Run(LaunchArgs.Apply(args, config, Platform.log));
