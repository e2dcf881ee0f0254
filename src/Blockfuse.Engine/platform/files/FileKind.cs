namespace Blockfuse.Platform;

/// <summary>What an entry of a folder is, told without following it when it is a link.</summary>
internal enum FileKind { Regular, Directory, Link, Fifo, CharacterDevice, BlockDevice, Socket, Unknown }

/// <summary>The kinds as a player reads them in a log line.</summary>
internal static class FileKindText
{
    public static string Describe(this FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.Link => "a link",
        FileKind.Fifo => "a named pipe",
        FileKind.CharacterDevice or FileKind.BlockDevice => "a device",
        FileKind.Socket => "a socket",
        FileKind.Regular => "a regular file",
        _ => "a special file",
    };
}
