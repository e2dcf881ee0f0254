namespace Blockfuse.Desktop.Input;

/// <summary>Sleeps a millisecond at a time, so that input is read at least that often.</summary>
internal sealed class SlicedWait : InputWait
{
    public static readonly TimeSpan Slice = TimeSpan.FromMilliseconds(1);

    public override void Wait(TimeSpan most) => Thread.Sleep(most < Slice ? most : Slice);
}
