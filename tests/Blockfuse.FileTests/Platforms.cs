namespace Blockfuse.FileTests;

/// <summary>
/// The platform the tests run on, for the skip conditions of the tests that mean something only
/// on some: told in the attribute, so that a skip throws nothing (under Wine a thrown skip now
/// and then leaves the next test waiting for good).
/// </summary>
public static class Platforms
{
    public static bool IsWindows => OperatingSystem.IsWindows();

    public static bool IsLinux => OperatingSystem.IsLinux();
}
