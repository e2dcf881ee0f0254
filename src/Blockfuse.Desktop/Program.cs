using Blockfuse.Desktop;
using Blockfuse.Desktop.Launch;

return GameCommandLine.Run(args, DesktopGame.Run);
