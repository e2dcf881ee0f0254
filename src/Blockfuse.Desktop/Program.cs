using Blockfuse.Desktop;
using Blockfuse.Desktop.Launch;

FileSizeLimit.FailWritesPastIt();
return GuardedWriter.Run(() => GameCommandLine.Run(args, DesktopGame.Run));
