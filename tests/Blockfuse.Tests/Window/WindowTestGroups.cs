namespace Blockfuse.Tests.Window;

// The window tests of a group share its display and run one after the other, so that games never
// compete for its pointer, its focus or what a screenshot of a window shows. The groups run side
// by side, each on a display of its own; a new window test joins the group nearest to what it does.

/// <summary>Playing by mouse, keys and panels, and the loop's pace.</summary>
[CollectionDefinition(Name)]
public sealed class WindowTestGroup : ICollectionFixture<DisplayServer>
{
    public const string Name = "Window";
}

/// <summary>Whole games: the demo, the modes, the tutorial, the statistics, and games short of what the system gives.</summary>
[CollectionDefinition(Name)]
public sealed class WindowGamesTestGroup : ICollectionFixture<DisplayServer>
{
    public const string Name = "Window: whole games";
}

/// <summary>Starting, closing, the files a game keeps and the pictures it draws.</summary>
[CollectionDefinition(Name)]
public sealed class WindowFilesTestGroup : ICollectionFixture<DisplayServer>
{
    public const string Name = "Window: files and pictures";
}
