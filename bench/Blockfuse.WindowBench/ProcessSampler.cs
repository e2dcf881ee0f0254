using System.Globalization;

namespace Blockfuse.WindowBench;

/// <summary>One look at a running process: when, how much CPU it has used so far, and its resident memory.</summary>
internal readonly record struct ProcessSample(long UnixMs, double CpuSeconds, double RssMb);

/// <summary>Samples a process's CPU time and resident memory from /proc every few milliseconds until it ends.</summary>
internal sealed class ProcessSampler
{
    private static readonly double s_ticksPerSecond = 100.0;
    private readonly List<ProcessSample> m_samples = new();
    private readonly Thread m_thread;
    private readonly int m_pid;
    private volatile bool m_stop;

    public ProcessSampler(int pid)
    {
        m_pid = pid;
        m_thread = new Thread(Run) { IsBackground = true };
        m_thread.Start();
    }

    public IReadOnlyList<ProcessSample> Stop()
    {
        m_stop = true;
        m_thread.Join();
        return m_samples;
    }

    private void Run()
    {
        while (!m_stop)
        {
            if (TryRead(out var sample)) lock (m_samples) m_samples.Add(sample);
            Thread.Sleep(50);
        }
    }

    private bool TryRead(out ProcessSample sample)
    {
        sample = default;
        try
        {
            string stat = File.ReadAllText($"/proc/{m_pid}/stat");
            // The command name is in parentheses and may hold spaces; the fields after it are plain.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            double cpu = (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / s_ticksPerSecond;
            double rss = 0;
            foreach (var line in File.ReadLines($"/proc/{m_pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    rss = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
            sample = new ProcessSample(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), cpu, rss);
            return true;
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return false;
        }
    }
}
