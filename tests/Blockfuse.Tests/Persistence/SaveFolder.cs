using System.Text;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Persistence;

/// <summary>A fresh data folder with an engine of its own, current on the calling thread, for the save file alone.</summary>
internal sealed class SaveFolder : IDisposable
{
    private readonly TempDirectory m_directory = new();
    private readonly CurrentEngine m_engine;

    public SaveFolder() => m_engine = new CurrentEngine(Path);

    public string Path => m_directory.Path;
    public Engine Engine => m_engine.Engine;
    public Log Log => Engine.Log;

    public string SavePath => m_directory.File(GameSave.FileName);
    public string BadCopyPath => m_directory.File(GameSave.DamagedCopyName);

    public void WriteSave(string text) => File.WriteAllText(SavePath, text, new UTF8Encoding(false));
    public void WriteSave(byte[] bytes) => File.WriteAllBytes(SavePath, bytes);

    public void Dispose()
    {
        m_engine.Dispose();
        m_directory.Dispose();
    }
}
