/*
 * Makes two setup calls, then runs the game under GuardedWriter, whose result becomes the exit
 * code.
 */
using Blockfuse.Desktop;
using Blockfuse.Desktop.Launch;

FileSizeLimit.FailWritesPastIt();
NativeHeap.ReturnLargeBlocks();
return GuardedWriter.Run(() => GameCommandLine.Run(args, DesktopGame.Run));
