using Blockfuse.Desktop;
using Blockfuse.Desktop.Launch;

FileSizeLimit.FailWritesPastIt();
return GameCommandLine.Run(args, DesktopGame.Run);
